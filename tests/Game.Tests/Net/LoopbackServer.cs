using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quarnel.Tests.Shared;

namespace Quarnel.Tests.Net;

/// <summary>One request as the server received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A scripted answer: status, body, and how long to wait before sending it; optionally raw bytes instead of
/// the body's UTF-8, another Content-Type, and a chunked body that announces no length.
/// </summary>
public sealed record Answer(int Status, string Body, TimeSpan Delay = default, byte[]? Bytes = null,
    string ContentType = "application/json", bool Chunked = false)
{
    /// <summary>No answer in time: held far past any client's time-out, as a network that loses it would.</summary>
    public static readonly Answer Dropped = new(200, "", TimeSpan.FromMinutes(2));
}

/// <summary>
/// A real HTTP server on a free loopback port, answering from a script and recording what it received,
/// so the game's HTTP client is tested over a real socket.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<ReceivedRequest, Answer> answer)
    {
        // A port found free can be taken by a server of a test running beside this one before this one
        // starts on it; then another free port is tried, on a new listener, since a listener that failed
        // to start has closed itself.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePorts.Next();
            BaseUrl = $"http://127.0.0.1:{Port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(BaseUrl);
            try
            {
                listener.Start();
                _listener = listener;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
        _ = Task.Run(() => Serve(answer));
    }

    public int Port { get; }
    public string BaseUrl { get; }
    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    private async Task Serve(Func<ReceivedRequest, Answer> answer)
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            _ = Task.Run(async () =>
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                var headers = context.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => context.Request.Headers[k]!);
                var request = new ReceivedRequest(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers, body);
                _received.Enqueue(request);
                var reply = answer(request);
                if (reply.Delay > TimeSpan.Zero)
                {
                    try { await Task.Delay(reply.Delay, _stop.Token); } catch (OperationCanceledException) { }
                }
                try
                {
                    context.Response.StatusCode = reply.Status;
                    var bytes = reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
                    context.Response.ContentType = reply.ContentType;
                    if (reply.Chunked) context.Response.SendChunked = true;
                    else context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // The client went away (an abandoned or timed-out request).
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}

/// <summary>
/// A loopback port held bound but never listening while the test runs: connections to it are refused, and no
/// server of a test running beside this one can start on it meanwhile.
/// </summary>
public sealed class RefusingPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ExclusiveAddressUse = true };

    public RefusingPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Dispose() => _socket.Dispose();
}
