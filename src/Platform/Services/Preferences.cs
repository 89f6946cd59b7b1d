using System.Text.Json;
using System.Text.Json.Serialization;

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
            var text = File.ReadAllText(_path);
            var parsed = JsonSerializer.Deserialize(text, PreferencesJson.Default.DictionaryStringString);
            if (parsed != null) return parsed;
            throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            SetAside(e.Message);
            return new();
        }
    }

    private void SetAside(string reason)
    {
        var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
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
            File.WriteAllText(temporary, JsonSerializer.Serialize(_values, PreferencesJson.Default.DictionaryStringString));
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

/// <summary>The preferences file's reader and writer, made at build time.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
