namespace Quarnel.Platform.Services;

/// <summary>One HTTP exchange; its fields fill in on the main thread once <see cref="IsDone"/> is true.</summary>
public sealed class HttpExchange
{
    public string Method { get; init; } = "GET";
    public string Url { get; init; } = "";
    public bool IsDone { get; internal set; }
    public bool IsNetworkError { get; internal set; }
    public bool IsHttpError { get; internal set; }

    /// <summary>An answer came but its body cannot be taken as text: too large, an unknown charset, or bytes that are not text.</summary>
    public bool IsUnreadable { get; internal set; }
    public long ResponseCode { get; internal set; }

    /// <summary>For a failure, what went wrong: the status line ("HTTP/1.1 401 Unauthorized"), the network error, or why the body is unreadable.</summary>
    public string Error { get; internal set; } = "";

    public string Text { get; internal set; } = "";

    /// <summary>Abandons the exchange; its answer, if one comes, is ignored.</summary>
    public void Abort() => Aborted?.Invoke();

    internal Action? Aborted;

    internal void Complete(long code, string text, bool networkError, bool httpError, string error, bool unreadable = false)
    {
        ResponseCode = code;
        IsUnreadable = unreadable;
        Text = text;
        IsNetworkError = networkError;
        IsHttpError = httpError;
        Error = error;
        IsDone = true;
    }

    /// <summary>An exchange already finished, for services that answer at once.</summary>
    public static HttpExchange Finished(string method, string url, long code, string text, bool networkError, bool httpError, string error,
        bool unreadable = false)
    {
        var x = new HttpExchange { Method = method, Url = url };
        x.Complete(code, text, networkError, httpError, error, unreadable);
        return x;
    }
}

/// <summary>GET and form POST with request headers. Answers are observed by polling <see cref="HttpExchange.IsDone"/>.</summary>
public interface IHttpService
{
    HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers);
    HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers);

    /// <summary>Fills in the exchanges whose answers have arrived; the engine calls it on the main thread at each frame's start.</summary>
    void DeliverCompleted() { }
}

/// <summary>No network: every exchange ends at once as a network failure.</summary>
public sealed class OfflineHttpService : IHttpService
{
    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        HttpExchange.Finished("GET", url, 0, "", true, false, "Cannot connect to destination host");

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        HttpExchange.Finished("POST", url, 0, "", true, false, "Cannot connect to destination host");
}
