namespace Quarnel.Server.Store;

public sealed record LobbyTable(long Id, bool VirtualMoney, long MinBet, int Seats);

/// <summary>A row of the list as the mending of the lobby reads it: the table, its seat count, and when it was listed (Unix seconds).</summary>
public sealed record ListedTable(long Id, int Seats, long CreatedAt);

/// <summary>
/// The list of open tables, one row per table with its money, minimum bet and seat count. It lives in the
/// database, not in the silo, so it survives restarts and every server process sees the same list.
/// </summary>
public interface ILobbyStore
{
    Task<LobbyTable> CreateAsync(bool virtualMoney, long minBet);

    Task<LobbyTable?> FindAsync(long tableId);

    Task<IReadOnlyList<LobbyTable>> ListAsync(bool virtualMoney);

    /// <summary>Every row of both kinds of money, for checking each against its table.</summary>
    Task<IReadOnlyList<ListedTable>> ListAllAsync();

    Task SetSeatsAsync(long tableId, int seats);

    Task RemoveAsync(long tableId);
}
