namespace Quarnel.Server.Store;

public sealed record LobbyTable(long Id, bool VirtualMoney, long MinBet, int Seats);

/// <summary>
/// The list of open tables, one row per table with its money, minimum bet and seat count. It lives in the
/// database, not in the silo, so it survives restarts and every server process sees the same list.
/// </summary>
public interface ILobbyStore
{
    Task<LobbyTable> CreateAsync(bool virtualMoney, long minBet);

    Task<LobbyTable?> FindAsync(long tableId);

    Task<IReadOnlyList<LobbyTable>> ListAsync(bool virtualMoney);

    Task SetSeatsAsync(long tableId, int seats);

    Task RemoveAsync(long tableId);
}
