using System.Text.Json;
using System.Text.Json.Nodes;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>Holds the body of the last successful answer and reads it as JSON, parsing each new body once.</summary>
public sealed class ParcerJson : Component
{
    public string data = "";

    // The body last parsed and its tree, which its readers only read: a table asks for its status twice a
    // second and most answers repeat the one before, so a repeated body is not parsed again.
    private string parsedText = "";
    private JsonNode? parsed;

    protected override void Start() => data = "";

    public void SetData(object? newData) => data = newData?.ToString() ?? "";

    // A key written twice has no one meaning, so such a body is refused rather than read one way or the other.
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// The body as JSON, or null (with a log line) when it is empty or cannot be read whole: not JSON, a key
    /// written twice, or a text with an escape that names no character (a lone surrogate). It is checked
    /// whole here, so a handler that gets a value can read every part of it without a throw.
    /// </summary>
    public JsonNode? GetData()
    {
        if (string.IsNullOrWhiteSpace(data)) return null;
        if (parsed != null && string.Equals(data, parsedText, StringComparison.Ordinal)) return parsed;
        try
        {
            var node = JsonNode.Parse(data, null, Strict);
            CheckTexts(node);
            (parsed, parsedText) = (node, data);
            return node;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The last answer is not readable JSON ({e.Message}).");
            return null;
        }
    }

    // Every text, names included, is decoded once: one that holds no valid characters throws here, not in a handler.
    private static void CheckTexts(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    _ = name.Length;
                    CheckTexts(value);
                }
                break;
            case JsonArray a:
                foreach (var value in a) CheckTexts(value);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                _ = v.GetValue<string>();
                break;
        }
    }
}

/// <summary>Reads JSON scalars as text: numbers as their digits, strings as they are, booleans as "True" or "False".</summary>
public static class JsonText
{
    public static string Of(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "True",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "False",
        _ => node.ToJsonString(),
    };
}
