using System.Text.Json;
using System.Text.Json.Nodes;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>Holds the body of the last successful answer; every read parses it anew.</summary>
public sealed class ParcerJson : Component
{
    public string data = "";

    protected override void Start() => data = "";

    public void SetData(object? newData) => data = newData?.ToString() ?? "";

    /// <summary>The body as JSON, or null (with a log line) when it is empty or does not parse.</summary>
    public JsonNode? GetData()
    {
        if (string.IsNullOrWhiteSpace(data)) return null;
        try
        {
            return JsonNode.Parse(data);
        }
        catch (JsonException e)
        {
            Log.Warning($"The last answer is not JSON ({e.Message}).");
            return null;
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
