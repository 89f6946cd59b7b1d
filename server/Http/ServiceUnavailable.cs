using Orleans.Runtime;
using Orleans.Storage;

namespace Quarnel.Server.Http;

/// <summary>Which failures mean "out of reach for a moment, try again" rather than a fault of the server.</summary>
public static class ServiceUnavailable
{
    public static bool Is(Exception e) => Cause(e) != null;

    /// <summary>What the 503's body says, for the client's log.</summary>
    public static string Reason(Exception e) => Cause(e) switch
    {
        TryAgainLaterException later => later.Message,
        null => "This server is stopping or starting its silo afresh; try again in a moment.",
        _ => "The server hosting your table is out of reach just now; try again in a moment.",
    };

    private static Exception? Cause(Exception e)
    {
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case TryAgainLaterException:
                // The call could not reach the silo the table runs on, or no answer came back in time.
                case SiloUnavailableException:
                case OrleansMessageRejectionException:
                case TimeoutException:
                // The table was saved meanwhile by its activation on another member (this one's member was
                // declared dead, or is about to be): this save did not land, and the table reloads.
                case InconsistentStateException:
                // Orleans' own refusals of the moment (its base type, not a subclass): above all the directory
                // refusing a table to a silo the cluster has just declared dead, before that silo knows it.
                case OrleansException when inner.GetType() == typeof(OrleansException):
                    return inner;
                case AggregateException { InnerExceptions.Count: > 1 } several:
                    return several.InnerExceptions.Select(Cause).FirstOrDefault(c => c != null);
            }
        }
        return null;
    }
}
