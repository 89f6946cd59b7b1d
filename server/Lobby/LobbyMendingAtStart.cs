namespace Quarnel.Server.Lobby;

/// <summary>
/// Mends the lobby's list once the silo runs and before the server takes requests: every row listed before
/// this start belongs to a table that has finished its creation or never will.
/// </summary>
public sealed class LobbyMendingAtStart(IGrainFactory grains, TimeProvider time) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) =>
        grains.GetGrain<ILobbyMenderGrain>(0).Mend(time.GetUtcNow().ToUnixTimeSeconds());

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
