using System.Collections.Concurrent;

namespace Quarnel.Platform.Services;

/// <summary>
/// HTTP over HttpClient. The request runs on the thread pool; its outcome waits in a queue until the
/// host's frame calls <see cref="DeliverCompleted"/> on the main thread, so game code never sees another thread.
/// </summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    // Made at the first request: the HTTP stack's libraries are not loaded before the game needs them.
    private readonly object _making = new();
    private readonly TimeSpan _timeout;
    private HttpClient? _client;
    private bool _disposed;
    private readonly ConcurrentQueue<Action> _completed = new();
    private readonly int _limitBytes;

    public HttpClientService(TimeSpan? timeout = null, int limitBytes = HttpAnswerReader.DefaultLimitBytes)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(15);
        _limitBytes = limitBytes;
    }

    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Send(HttpMethod.Get, url, null, headers);

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Send(HttpMethod.Post, url, new FormUrlEncodedContent(form), headers);

    /// <summary>Fills in the exchanges whose answers have arrived; call once per frame on the main thread.</summary>
    public void DeliverCompleted()
    {
        while (_completed.TryDequeue(out var deliver)) deliver();
    }

    private HttpExchange Send(HttpMethod method, string url, HttpContent? content, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var exchange = new HttpExchange { Method = method.Method, Url = url };
        var cancel = new CancellationTokenSource();
        exchange.Aborted = () => cancel.Cancel();
        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(method, url) { Content = content };
            foreach (var (name, value) in headers)
            {
                if (request.Headers.TryAddWithoutValidation(name, value) || content == null) continue;
                // A content header the game sets (its Content-Type) replaces the content's own default: sent
                // twice, the server would read "type, type" and not recognise the form.
                content.Headers.Remove(name);
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            exchange.Complete(0, "", true, false, e.Message);
            return exchange;
        }
        _ = Task.Run(async () =>
        {
            // One deadline for the whole answer, body included: the client's own time-out ends at the headers,
            // and a body that drips in a byte at a time would otherwise hold the request open for ever.
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
            deadline.CancelAfter(_timeout);
            try
            {
                // Headers first: a body over the limit is refused without being read whole.
                using var response = await Client().SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                var body = await HttpAnswerReader.ReadAsync(response.Content, _limitBytes, deadline.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                var ok = response.IsSuccessStatusCode;
                var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}";
                // An error status stays an error status whatever its body; only a success needs a body to be read.
                if (ok && body.Problem != null) _completed.Enqueue(() => exchange.Complete(code, "", false, false, body.Problem, unreadable: true));
                else _completed.Enqueue(() => exchange.Complete(code, body.Text, false, !ok, ok ? "" : status));
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                // Abandoned by the game: nobody waits for it any more.
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                var reason = e is OperationCanceledException ? "Request timeout" : e.Message;
                _completed.Enqueue(() => exchange.Complete(0, "", true, false, reason));
            }
            catch (Exception e)
            {
                // Whatever else breaks while the answer is read, the game must hear that the request is over.
                _completed.Enqueue(() => exchange.Complete(0, "", false, false, e.Message, unreadable: true));
            }
            finally
            {
                request.Dispose();
            }
        });
        return exchange;
    }

    private HttpClient Client()
    {
        lock (_making)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // The deadline of each request is its own (see Send); the client's would stop only at the headers.
            return _client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        }
    }

    public void Dispose()
    {
        lock (_making)
        {
            _disposed = true;
            _client?.Dispose();
        }
    }
}
