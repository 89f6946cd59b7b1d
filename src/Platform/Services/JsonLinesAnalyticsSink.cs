using System.Text.Json;

namespace Quarnel.Platform.Services;

/// <summary>Appends one JSON line per event (time, name, values) to a file; a file that cannot be written is logged once.</summary>
public sealed class JsonLinesAnalyticsSink(string path, ILog log) : IAnalyticsSink
{
    private bool _failureReported;

    public string FilePath => path;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> values)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O"));
            json.WriteString("event", name);
            json.WriteStartObject("values");
            foreach (var (key, value) in values) json.WriteString(key, value?.ToString());
            json.WriteEndObject();
            json.WriteEndObject();
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.AppendAllText(path, System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            log.Warning($"Analytics could not be written to {path} ({e.Message}).");
        }
    }
}
