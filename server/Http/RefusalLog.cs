namespace Quarnel.Server.Http;

/// <summary>
/// The warning lines about malformed requests, so many per window and no more: a flood of broken requests
/// must not fill the operator's disk with lines that all say the same. The first line of the next window
/// says how many refusals went unlogged in the one before, so nothing is hidden but the repetition. The
/// budget is shared by every sender: a flood from many addresses is bounded all the same.
/// </summary>
public sealed class RefusalLog(TimeProvider time, AccessSettings settings, ILoggerFactory loggers)
{
    // Named as the guard that refuses, where an operator looks for these lines.
    private readonly ILogger _log = loggers.CreateLogger(typeof(RequestGuard).FullName!);
    private readonly Lock _lock = new();
    private DateTimeOffset _windowStart = DateTimeOffset.MinValue;
    private int _written;
    private long _dropped;

    public void Refused(string method, string path, string address, int status, string reason)
    {
        var now = time.GetUtcNow();
        long droppedBefore = 0;
        DateTimeOffset windowBefore;
        bool write;
        lock (_lock)
        {
            windowBefore = _windowStart;
            if (now - _windowStart >= settings.MalformedRequestWarningWindow || now < _windowStart)
            {
                droppedBefore = _dropped;
                (_windowStart, _written, _dropped) = (now, 0, 0);
            }
            write = _written < settings.MalformedRequestWarnings;
            if (write) _written++;
            else _dropped++;
        }
        if (droppedBefore > 0)
            _log.LogWarning("Refused {Dropped} more malformed requests without a line each, from {Since:u} to {Until:u}", droppedBefore,
                windowBefore, windowBefore + settings.MalformedRequestWarningWindow);
        if (write) _log.LogWarning("Refused {Method} {Path} from {Address}: {Status} {Reason}", method, path, address, status, reason);
    }
}
