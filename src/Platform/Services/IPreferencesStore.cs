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
/// A file that does not read whole as a JSON object of texts is set aside next to it and rewritten with
/// the values that did read well, so the game falls back to its defaults only for the others; a folder
/// that cannot be written keeps the values in memory for the session and says so in the log.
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

    // Read value by value: one damaged value, or a file cut short, costs only what is damaged.
    private Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(_path)) return values;
        var salvage = JsonObjectSalvage.ReadFile(_path);
        foreach (var (name, value) in salvage.Members)
        {
            if (JsonObjectSalvage.TryGetText(value) is { } text) values[name] = text;
            else salvage.Damaged($"\"{name}\" is not a text");
        }
        if (salvage.Damage != null) SetAside(salvage.Damage, values);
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

    // The rewritten file keeps the values that read well; it is written only once the original is out of the way.
    private void SetAside(string reason, Dictionary<string, string> kept)
    {
        if (DamagedFile.SetAside(_path, out var failure) is not { } aside)
        {
            _log.Warning($"Preferences file {_path} could not be read in full ({reason}) nor set aside ({failure}); {Kept(kept)}.");
            return;
        }
        _log.Warning($"Preferences file {_path} could not be read in full ({reason}); it was moved to {aside}; {Kept(kept)}.");
        if (kept.Count > 0) Save(kept);
    }

    private static string Kept(Dictionary<string, string> kept) =>
        kept.Count == 0 ? "defaults are used" : $"{string.Join(", ", kept.Keys.Select(k => $"\"{k}\""))} kept, defaults for the rest";

    private void Save() => Save(_values);

    private void Save(Dictionary<string, string> values)
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, ToJson(values));
            File.Move(temporary, _path, overwrite: true);
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves the temporary file empty or cut short: it goes, the file before it stays.
            DamagedFile.TryDelete(_path + ".tmp");
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log.Warning($"Preferences could not be saved to {_path} ({e.Message}); changes are kept for this session only.");
        }
    }
}
