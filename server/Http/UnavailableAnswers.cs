using System.Globalization;

namespace Quarnel.Server.Http;

/// <summary>
/// A request that failed because a part of the cluster is out of reach for a moment is answered 503 with
/// "Retry-After", not 500: the member hosting the player's table died or is cut off and the others have not
/// yet declared it dead (then the table wakes on a member that lives), the database has no connection free,
/// or this server is stopping to start its silo afresh. The answers are counted into one warning every few
/// seconds, since during a failover every player's every poll gets one.
/// </summary>
public static class UnavailableAnswers
{
    /// <summary>How long a client is asked to wait: a member's death is declared within a few seconds.</summary>
    public const int RetryAfterSeconds = 2;

    /// <summary>Outside the access checks, so that a token check the database cannot serve is answered the same way.</summary>
    public static IApplicationBuilder UseUnavailableAnswers(this IApplicationBuilder app)
    {
        var warnings = new CountedWarnings(app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(UnavailableAnswers).FullName!));
        var stopping = app.ApplicationServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        return app.Use(async (http, next) =>
        {
            try
            {
                await next(http);
            }
            catch (Exception e) when (!http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested &&
                                      (ServiceUnavailable.Is(e) || stopping.IsCancellationRequested))
            {
                warnings.Note(http, e);
                http.Response.Clear();
                http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
                await Answers.Error(StatusCodes.Status503ServiceUnavailable, ServiceUnavailable.Reason(e)).ExecuteAsync(http);
            }
        });
    }

    /// <summary>At most one line every ten seconds, saying how many answers went without one.</summary>
    private sealed class CountedWarnings(ILogger log)
    {
        private static readonly long EveryMs = (long)TimeSpan.FromSeconds(10).TotalMilliseconds;

        private long _loggedAt = long.MinValue / 2;
        private int _unlogged;

        public void Note(HttpContext http, Exception e)
        {
            var now = Environment.TickCount64;
            var last = Interlocked.Read(ref _loggedAt);
            if (now - last < EveryMs || Interlocked.CompareExchange(ref _loggedAt, now, last) != last)
            {
                Interlocked.Increment(ref _unlogged);
                return;
            }
            log.LogWarning("Answered {Method} {Path} with 503 ({Unlogged} more such answers since the last line): {Reason}",
                http.Request.Method, http.Request.Path.Value, Interlocked.Exchange(ref _unlogged, 0), e.GetBaseException().Message);
        }
    }
}
