/*
 * Serialises the engine's objects into one indented JSON array in memory, and Write then puts that
 * text in a file, replacing what was there.
 */
using System.Text.Json;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Platform.Hosting;

/// <summary>Writes the world as JSON: one entry per object with its path, activity, shown text and group alpha.</summary>
public static class SceneDump
{
    public static void Write(Engine engine, string path)
    {
        // Resolving the full path first gives a bare file name a folder too; a root path has none,
        // hence the check.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, ToJson(engine));
    }

    public static string ToJson(Engine engine)
    {
        using var stream = new MemoryStream();
        // This inner block must close before the stream is read: disposing the writer flushes its
        // buffered JSON into the stream.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var o in engine.AllObjects())
            {
                json.WriteStartObject();
                json.WriteString("path", o.Path);
                json.WriteBoolean("active", o.ActiveInHierarchy);
                // An object without the component gets no such key at all, rather than a null.
                if (o.GetComponent<UI.Text>() is { } text) json.WriteString("text", text.Value);
                if (o.GetComponent<CanvasGroup>() is { } group) json.WriteNumber("alpha", group.Alpha);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
