using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Quarnel.Server.Hosting;

/// <summary>
/// Runs the server until it is stopped; a server that stopped to start its silo afresh (<see cref="SiloRestart"/>)
/// is built and started again in the same process, so an operator's service manager sees one process that
/// never went away. A start after such a stop that fails (the cluster still out of reach) is tried again.
/// </summary>
public static class ServerRun
{
    /// <summary>
    /// How long the old silo may take to stop before it is left: the cluster has taken its tables over already, and
    /// a silo declared dead spends a longer stop waiting on members that no longer answer it.
    /// </summary>
    private static readonly TimeSpan RestartStopWait = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan LongestRetryWait = TimeSpan.FromSeconds(30);

    public static async Task<int> RunAsync(string[] args, TextWriter error)
    {
        var retryWait = TimeSpan.FromSeconds(1);
        for (var restarting = false; ; restarting = true)
        {
            WebApplication? app = null;
            try
            {
                app = ServerHost.Build(args);
                await app.StartAsync();
                app.Logger.LogInformation("{Version} started", ServerVersion.Line);
            }
            catch (Exception e) when (!restarting && e is OptionsValidationException or InvalidOperationException)
            {
                // A setting or a file the operator must fix: the reason alone, without a stack trace.
                error.WriteLine("The server did not start: " + e.Message);
                if (app != null) await app.DisposeAsync();
                return 1;
            }
            catch (Exception e) when (restarting)
            {
                error.WriteLine($"The server did not start again ({e.GetBaseException().Message}); next try in {retryWait.TotalSeconds:0} s.");
                if (app != null) await DisposeQuietlyAsync(app);
                await Task.Delay(retryWait);
                retryWait = TimeSpan.FromTicks(Math.Min(retryWait.Ticks * 2, LongestRetryWait.Ticks));
                continue;
            }
            retryWait = TimeSpan.FromSeconds(1);
            if (!await RunUntilStoppedAsync(app)) return 0;
        }
    }

    /// <summary>Waits for the stop and makes it; whether the server is to start again.</summary>
    private static async Task<bool> RunUntilStoppedAsync(WebApplication app)
    {
        var stopping = new TaskCompletionSource();
        await using (app.Lifetime.ApplicationStopping.Register(() => stopping.TrySetResult()))
            await stopping.Task;
        var restart = app.Services.GetService<SiloRestart>()?.Requested == true;
        using var deadline = new CancellationTokenSource(restart ? RestartStopWait : Timeout.InfiniteTimeSpan);
        if (restart) await DisposeQuietlyAsync(app, deadline.Token);
        else
        {
            await app.StopAsync(deadline.Token);
            await app.DisposeAsync();
        }
        return restart;
    }

    /// <summary>The old silo was declared dead: whatever fails in its stop changes nothing for the cluster.</summary>
    private static async Task DisposeQuietlyAsync(WebApplication app, CancellationToken deadline = default)
    {
        try
        {
            await app.StopAsync(deadline);
        }
        catch (Exception)
        {
            // Left as it is; the new server starts regardless.
        }
        try
        {
            await app.DisposeAsync();
        }
        catch (Exception)
        {
            // As above.
        }
    }
}
