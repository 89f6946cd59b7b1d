using Quarnel.Platform.Services;
using Quarnel.Rules;

namespace Quarnel.Tests.Gameplay;

/// <summary>
/// A server stand-in that answers at once: the set status document for GET "game", an empty body for every
/// action; <see cref="StatusFor"/> can fail a request instead (0: no answer at all, else the HTTP status).
/// </summary>
public sealed class RecordingHttp : IHttpService
{
    public string Status { get; set; } = "{\"players\":[]}";
    public List<(string Method, string Path, string Body)> Sent { get; } = new();
    public List<(string Method, string Path, double GameTime)> Times { get; } = new();
    public Func<string, string, int> StatusFor { get; set; } = (_, _) => 200;
    public Func<double> Clock { get; set; } = () => 0;

    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var path = new Uri(url).AbsolutePath;
        Sent.Add(("GET", path, ""));
        return Answer("GET", url, path, url.EndsWith("/game") ? Status : "");
    }

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var path = new Uri(url).AbsolutePath;
        Sent.Add(("POST", path, FormText.Encode(form)));
        return Answer("POST", url, path, "");
    }

    private HttpExchange Answer(string method, string url, string path, string body)
    {
        Times.Add((method, path, Clock()));
        var status = StatusFor(method, path);
        return status switch
        {
            200 => HttpExchange.Finished(method, url, 200, body, false, false, ""),
            0 => HttpExchange.Finished(method, url, 0, "", true, false, "Cannot connect to destination host"),
            _ => HttpExchange.Finished(method, url, status, "{}", false, true, $"HTTP/1.1 {status} Scripted"),
        };
    }
}
