using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>
/// Loads "Menu.json" and answers translations in the current language. A key or language the file
/// lacks shows the English text, then the key itself. A file that is missing or broken is logged and
/// the game goes on with the keys as texts, so the menu still opens.
/// </summary>
public sealed class DataStoreWithTranslations : Component
{
    public const string FileName = "Menu.json";
    public const string FallbackLanguage = "en";

    public JsonNode? jsonData;


    public void LoadJson()
    {
        switch (Services.Platform)
        {
            // Linux players read the file from the streaming-assets folder as the other desktops do.
            case RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXPlayer
                or RuntimePlatform.OSXEditor or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor:
                InitData(ReadFile(Path.Combine(Services.StreamingAssetsPath, FileName)));
                break;
            case RuntimePlatform.WebGLPlayer:
                StartRoutine(LoadJson("StreamingAssets/" + FileName));
                break;
            case RuntimePlatform.Android:
                StartRoutine(LoadJson("jar:file://" + Services.StreamingAssetsPath + "!/assets/" + FileName));
                break;
            default:
                StartRoutine(LoadJson(""));
                break;
        }
    }

    public IEnumerator LoadJson(string pathFile)
    {
        var request = Services.Http.Get(pathFile, Array.Empty<KeyValuePair<string, string>>());
        while (!request.IsDone) yield return null;
        if (request.IsNetworkError) Log.Log("Error: " + request.Error);
        else InitData(request.Text);
    }

    private string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The translation file {path} could not be read ({e.Message}); texts show their keys.");
            return "";
        }
    }

    public void InitData(string data)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(data)) jsonData = null;
            else
            {
                using (var document = JsonDocument.Parse(data)) RefuseNamesWrittenTwice(document.RootElement);
                jsonData = JsonNode.Parse(data);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"The translation file is not valid JSON ({e.Message}); texts show their keys.");
            jsonData = null;
        }
        if (jsonData != null && jsonData is not JsonObject)
        {
            Log.Error("The translation file is not a JSON object; texts show their keys.");
            jsonData = null;
        }
        else if (jsonData != null && jsonData["lang"] is not JsonObject)
            Log.Error("The translation file has no \"lang\" object; texts show their keys.");
        this.Locator?.InitManager.Init();
    }

    /// <summary>
    /// A language or key written twice would leave it to chance which text is shown, so such a file is refused.
    /// Checked here rather than by the parser's own option, whose name hashing opens the system's cryptography
    /// library: megabytes and milliseconds before the first frame, for a file of a few hundred keys.
    /// </summary>
    private static void RefuseNamesWrittenTwice(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var member in element.EnumerateObject())
                {
                    if (!names.Add(member.Name)) throw new JsonException($"The name \"{member.Name}\" is written twice.");
                    RefuseNamesWrittenTwice(member.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) RefuseNamesWrittenTwice(item);
                break;
        }
    }

    public void SetData(JsonNode? data) => jsonData = data;

    public string GetData(string key)
    {
        var language = this.Locator?.Settings.Lang ?? FallbackLanguage;
        return Lookup(language, key) ?? Lookup(FallbackLanguage, key) ?? key;
    }

    private string? Lookup(string language, string key)
    {
        try
        {
            return jsonData?["lang"]?[language]?[key] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
        }
        catch (InvalidOperationException)
        {
            return null; // a member that is not an object where one is expected
        }
    }
}
