using Quarnel.Platform.Services;
using Quarnel.Rules;

namespace Quarnel.Tests.Gameplay;

/// <summary>A server stand-in that answers at once: the set status document for GET "game", an empty body for every action.</summary>
public sealed class RecordingHttp : IHttpService
{
    public string Status { get; set; } = "{\"players\":[]}";
    public List<(string Method, string Path, string Body)> Sent { get; } = new();

    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        Sent.Add(("GET", new Uri(url).AbsolutePath, ""));
        return HttpExchange.Finished("GET", url, 200, url.EndsWith("/game") ? Status : "", false, false, "");
    }

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        Sent.Add(("POST", new Uri(url).AbsolutePath, FormText.Encode(form)));
        return HttpExchange.Finished("POST", url, 200, "", false, false, "");
    }
}
