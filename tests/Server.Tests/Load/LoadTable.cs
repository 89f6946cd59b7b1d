using System.Collections.Concurrent;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Load;

/// <summary>One table of the load run: its clients, the coins it held once seated, and what its players got done.</summary>
public sealed class LoadTable(long id, IReadOnlyDictionary<string, ApiClient> clients, long minBet)
{
    private readonly ConcurrentDictionary<string, bool> _decided = new();
    private int _accepted;

    public long Id { get; } = id;
    public IReadOnlyDictionary<string, ApiClient> Clients { get; } = clients;
    public long MinBet { get; } = minBet;

    /// <summary>Every coin on the table, balances and bank, bots included: nobody joins or leaves during the run.</summary>
    public long Coins { get; set; }

    public int DecidedRounds => _decided.Count;
    public int AcceptedActions => _accepted;

    public void Accepted(TableDocument before)
    {
        Interlocked.Increment(ref _accepted);
        if (before.Decided) _decided.TryAdd(before.RoundId, true);
    }
}
