namespace Quarnel.Server.Hosting;

/// <summary>
/// Orleans hands a silo's fatal errors here, above all "the others declared me dead" after a member was cut
/// off long enough to be voted out; its own handler ends the process, and the member would stay down. This
/// one stops the server and asks for it to be built afresh (<see cref="ServerRun"/>): the old silo's tables
/// have woken on the members that voted, and the new silo joins them as a member like any other.
/// </summary>
public sealed class RestartOnFatalError(IHostApplicationLifetime lifetime, SiloRestart restart, ILogger<RestartOnFatalError> log) : IFatalErrorHandler
{
    public bool IsUnexpected(Exception exception) => exception is not OperationCanceledException || !lifetime.ApplicationStopping.IsCancellationRequested;

    public void OnFatalException(object? sender = null, string? context = null, Exception? exception = null)
    {
        // A stop the operator asked for stays a stop.
        if (lifetime.ApplicationStopping.IsCancellationRequested && !restart.Requested)
        {
            log.LogWarning(exception, "The silo failed while the server stops: {Context}", context);
            return;
        }
        log.LogCritical(exception, "The silo cannot go on ({Context}); the server stops it and starts a new one.", context);
        restart.Request();
        lifetime.StopApplication();
    }
}
