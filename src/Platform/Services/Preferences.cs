using System.Text.Json;

namespace Quarnel.Platform.Services;

/// <summary>The persisted key-value store of texts.</summary>
public interface IPreferencesStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
}

/// <summary>A store that forgets everything when the process ends.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, string> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _values.GetValueOrDefault(key, defaultValue);
    public void SetString(string key, string value) => _values[key] = value;
}

/// <summary>
/// A store in one JSON file. Every write replaces the file atomically (a temporary file, then a rename).
/// A file that cannot be read as a JSON object of texts is set aside next to it and the store starts
/// empty, so the game falls back to its defaults; a folder that cannot be written keeps the values in
/// memory for the session and says so in the log.
/// </summary>
public sealed class FilePreferencesStore : IPreferencesStore
{
    private readonly string _path;
    private readonly ILog _log;
    private readonly Dictionary<string, string> _values;
    private bool _writeFailureReported;

    public FilePreferencesStore(string path, ILog log)
    {
        _path = path;
        _log = log;
        _values = Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && File.Exists(_path)) return;
        _values[key] = value;
        Save();
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(_path)) return new();
        try
        {
            return Parse(File.ReadAllText(_path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            SetAside(e.Message);
            return new();
        }
    }

    // Read and written by hand: the general serializer costs tens of milliseconds at start-up.
    private static Dictionary<string, string> Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
        var values = new Dictionary<string, string>();
        foreach (var member in document.RootElement.EnumerateObject())
            values[member.Name] = member.Value.ValueKind == JsonValueKind.String
                ? member.Value.GetString()!
                : throw new JsonException($"\"{member.Name}\" is not a text");
        return values;
    }

    private static string ToJson(Dictionary<string, string> values)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values) json.WriteString(key, value);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private void SetAside(string reason)
    {
        var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path, aside, overwrite: true);
            _log.Warning($"Preferences file {_path} could not be read ({reason}); it was moved to {aside} and defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file {_path} could not be read ({reason}) nor set aside ({e.Message}); defaults are used.");
        }
    }

    private void Save()
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, ToJson(_values));
            File.Move(temporary, _path, overwrite: true);
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log.Warning($"Preferences could not be saved to {_path} ({e.Message}); changes are kept for this session only.");
        }
    }
}
