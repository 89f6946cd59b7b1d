using System.Collections.Concurrent;
using Quarnel.Server.Store;

namespace Quarnel.Server.Tables;

/// <summary>
/// Which table each player's requests go to. The table a player was last found at is asked first; only when
/// it says he is not seated there (he left, or sat down elsewhere, maybe through another server of a cluster)
/// is his account read again. The table's own seats decide, as they do without this memory, so it can never
/// send a player's request to a table that would take it from him.
/// </summary>
public sealed class SeatDirectory(IAccountStore accounts, IGrainFactory grains)
{
    // Only a shortcut: past this many players remembered it starts afresh rather than grow with every account ever seen.
    private const int MostRemembered = 100_000;

    private readonly ConcurrentDictionary<long, long> _tableOf = new();

    /// <summary>The table the player was last found at, if any: only a guess, which his table's own seats confirm.</summary>
    public long? TableOf(long accountId) => _tableOf.TryGetValue(accountId, out var table) ? table : null;

    /// <summary>
    /// The answer of the player's table to <paramref name="ask"/>; <paramref name="notSeated"/> tells an answer
    /// of a table that does not seat him. Null when his account names no table.
    /// </summary>
    public async Task<T?> AskAsync<T>(long accountId, Func<ITableGrain, Task<T>> ask, Func<T, bool> notSeated) where T : class?
    {
        long? asked = null;
        if (_tableOf.TryGetValue(accountId, out var known))
        {
            var answer = await ask(grains.GetGrain<ITableGrain>(known));
            if (!notSeated(answer)) return answer;
            asked = known;
        }
        var table = (await accounts.FindByIdAsync(accountId))?.TableId;
        if (table is not { } found)
        {
            _tableOf.TryRemove(accountId, out _);
            return null;
        }
        if (_tableOf.Count >= MostRemembered) _tableOf.Clear();
        _tableOf[accountId] = found;
        return found == asked ? null : await ask(grains.GetGrain<ITableGrain>(found));
    }
}
