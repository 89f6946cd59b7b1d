using System.Text.Json;

namespace Quarnel.Platform.Services;

/// <summary>
/// Reads a small file holding one JSON object member by member, keeping every member that reads
/// whole. A file cut short keeps the members before the cut; a value that cannot be read costs only
/// its own member. What was wrong is gathered in <see cref="Damage"/> for the log.
/// </summary>
public sealed class JsonObjectSalvage
{
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly List<string> _damage = new();

    private JsonObjectSalvage() { }

    private readonly List<JsonMember> _members = new();

    /// <summary>The members in the order of the file; a name written twice keeps its last value.</summary>
    public IReadOnlyList<JsonMember> Members => _members;

    /// <summary>What was wrong with the file, or null when it read whole.</summary>
    public string? Damage => _damage.Count == 0 ? null : string.Join("; ", _damage);

    /// <summary>
    /// UTF-16 by its byte-order mark, or without one by the zero byte beside the first character: a JSON
    /// object starts with an ASCII character, which UTF-8 never follows with a zero.
    /// </summary>
    private static System.Text.Encoding? Utf16(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 2) return null;
        if (bytes[0] == 0xFF && bytes[1] == 0xFE) return System.Text.Encoding.Unicode;
        if (bytes[0] == 0xFE && bytes[1] == 0xFF) return System.Text.Encoding.BigEndianUnicode;
        if (bytes[0] != 0 && bytes[1] == 0) return System.Text.Encoding.Unicode;
        if (bytes[0] == 0 && bytes[1] != 0) return System.Text.Encoding.BigEndianUnicode;
        return null;
    }

    /// <summary>Notes damage found by the caller, such as a value of the wrong type.</summary>
    public void Damaged(string reason) => _damage.Add(reason);

    /// <summary>Reads the file; one that cannot be opened counts as damaged throughout.</summary>
    public static JsonObjectSalvage ReadFile(string path)
    {
        try
        {
            return Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var salvage = new JsonObjectSalvage();
            salvage.Damaged(e.Message);
            return salvage;
        }
    }

    public static JsonObjectSalvage Read(ReadOnlySpan<byte> bytes)
    {
        var salvage = new JsonObjectSalvage();
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        // A file saved as UTF-16 by an editor (Windows' Notepad does it): read as the text it is, not as broken UTF-8.
        if (Utf16(bytes) is { } encoding) bytes = System.Text.Encoding.UTF8.GetBytes(encoding.GetString(bytes).TrimStart('\uFEFF'));
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                salvage.Damaged("the file is not a JSON object");
                return salvage;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = TryGetText(ref reader);
                // The value is read whole before its member counts, so a value cut short is not kept.
                var value = JsonElement.ParseValue(ref reader);
                if (name == null) salvage.Damaged("a name is not valid text");
                else salvage.Keep(name, value);
            }
            // Anything after the closing brace other than blanks makes the reader throw here.
            reader.Read();
        }
        catch (JsonException e)
        {
            salvage.Damaged($"it breaks off after byte {reader.BytesConsumed}: {e.Message}");
        }
        return salvage;
    }

    private void Keep(string name, JsonElement value)
    {
        var earlier = _members.FindIndex(m => m.Name == name);
        if (earlier < 0)
        {
            _members.Add(new JsonMember(name, value));
            return;
        }
        _members[earlier] = new JsonMember(name, value);
        Damaged($"\"{name}\" is written twice");
    }

    /// <summary>
    /// The text of a string value, or null when the value is not a string or holds what no text can
    /// (a lone half of a surrogate pair, bytes that are not UTF-8).
    /// </summary>
    public static string? TryGetText(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
