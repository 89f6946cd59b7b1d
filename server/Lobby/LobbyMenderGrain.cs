using Quarnel.Server.Store;
using Quarnel.Server.Tables;

namespace Quarnel.Server.Lobby;

/// <summary>
/// Asks each listed table how it stands and mends its row. A crash can fall between a table's own saved
/// state and its row: after the row is made but before the table opens, after the table closed but before
/// its row went, or between a seat change and the new count.
/// </summary>
public sealed class LobbyMenderGrain(ILobbyStore lobby, TimeProvider time, ILogger<LobbyMenderGrain> log) : Grain, ILobbyMenderGrain
{
    /// <summary>A table being created is opened and sat at within moments of its row; one this young is left to finish.</summary>
    public static readonly TimeSpan CreationGrace = TimeSpan.FromMinutes(1);

    public async Task Mend(long listedBefore)
    {
        foreach (var row in await lobby.ListAllAsync())
        {
            var settled = row.CreatedAt < listedBefore;
            var listing = await GrainFactory.GetGrain<ITableGrain>(row.Id).Listing(closeIfDeserted: settled);
            if (!listing.Open || listing.Deserted)
            {
                if (!settled) continue;
                log.LogInformation("Lobby: table {Table} is not open; its row was removed.", row.Id);
                await lobby.RemoveAsync(row.Id);
            }
            else if (listing.Seats != row.Seats)
            {
                log.LogInformation("Lobby: table {Table} seats {Seats}, not {Listed}; the count was mended.", row.Id, listing.Seats, row.Seats);
                await lobby.SetSeatsAsync(row.Id, listing.Seats);
            }
        }
    }

    public Task MendSoon() => Mend((time.GetUtcNow() - CreationGrace).ToUnixTimeSeconds());
}
