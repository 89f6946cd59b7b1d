namespace Quarnel.Server.Http;

/// <summary>
/// Something the request needs is out of reach for a moment (the database has no connection free for this
/// server, a table is reloading), and nothing of the request was done: the player is answered 503 with
/// "Retry-After" instead of 500. Table grains throw it too, so it crosses from silo to silo.
/// </summary>
[GenerateSerializer]
public sealed class TryAgainLaterException : Exception
{
    public TryAgainLaterException(string message) : base(message)
    {
    }

    public TryAgainLaterException(string message, Exception inner) : base(message, inner)
    {
    }
}
