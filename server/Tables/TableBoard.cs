using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;

namespace Quarnel.Server.Tables;

/// <summary>
/// This server's copies of the tables its players poll, so that a poll is answered without a call to the
/// table's grain, which may run on another server of a cluster. A table hosted here puts a new copy on the
/// board with every save; any other copy is fetched from the table and is served for at most
/// <see cref="FreshFor"/> after it was asked for (fetched anew in the background after a quarter of that),
/// so a change shows on every server within that time, and at once on the server that made it. A copy is
/// never served to a player it does not seat, nor past its turn's deadline: then the table itself is asked,
/// and plays the turn that ran out. Each player's polls still reach his table now and then, as his sign of life.
/// </summary>
public sealed class TableBoard(IGrainFactory grains, TimeProvider time, IOptions<ServerSettings> settings, ILogger<TableBoard> log)
{
    public static readonly TimeSpan FreshFor = TimeSpan.FromSeconds(1);

    // Only a shortcut, like the seat directory: past this many it starts afresh.
    private const int MostRemembered = 100_000;

    private readonly ConcurrentDictionary<long, Slot> _slots = new();

    // When each player's poll last reached his table, on Environment.TickCount64 like the table's own watch for silent players.
    private readonly ConcurrentDictionary<long, long> _reported = new();

    // A sign of life only has to reach the table well inside its watch for silent players; tied to the copy's
    // freshness instead, a client polling once a second would pass it at nearly every poll and never be served here.
    private readonly long _reportEveryMs = (long)(settings.Value.InactivityTimeout.TotalMilliseconds / 4);

    /// <summary>The document of <paramref name="tableId"/> for the player from this server's copy, or null when the table must be asked.</summary>
    public byte[]? TryServe(long tableId, long accountId)
    {
        if (!_slots.TryGetValue(tableId, out var slot) || slot.Current is not { } held) return null;
        var now = time.GetUtcNow();
        var age = now - held.AskedAt;
        var copy = held.Copy;
        if (age >= FreshFor || copy.Deadline <= now || !copy.Seats(accountId)) return null;
        if (!_reported.TryGetValue(accountId, out var reported) || Environment.TickCount64 - reported >= _reportEveryMs) return null;
        if (age >= FreshFor / 4 && Interlocked.CompareExchange(ref slot.Refreshing, 1, 0) == 0) _ = RefreshAsync(tableId, slot);
        return copy.DocumentAt(now);
    }

    /// <summary>The table's answer to the player's poll, through the grain; its copy goes on the board.</summary>
    public async Task<TableCopy?> AskAsync(ITableGrain table, long accountId)
    {
        var tableId = table.GetPrimaryKeyLong();
        var slot = SlotOf(tableId);
        var (generation, askedAt) = (Volatile.Read(ref slot.Generation), time.GetUtcNow());
        var copy = await table.Status(accountId);
        if (copy == null) return null;
        if (_reported.Count >= MostRemembered) _reported.Clear();
        _reported[accountId] = Environment.TickCount64;
        Keep(slot, copy, askedAt, generation);
        return copy;
    }

    /// <summary>A table hosted here saved: its new copy replaces the old one at once.</summary>
    public void Publish(long tableId, TableCopy copy) => Keep(SlotOf(tableId), copy, time.GetUtcNow(), generation: null);

    /// <summary>
    /// A change of the table was made through this server, or the table hosted here stops or closes: no copy
    /// from before is served any more, nor one that was being fetched meanwhile.
    /// </summary>
    public void Forget(long tableId)
    {
        if (!_slots.TryGetValue(tableId, out var slot)) return;
        lock (slot)
        {
            slot.Generation++;
            slot.Current = null;
        }
    }

    private async Task RefreshAsync(long tableId, Slot slot)
    {
        try
        {
            var (generation, askedAt) = (Volatile.Read(ref slot.Generation), time.GetUtcNow());
            var copy = await grains.GetGrain<ITableGrain>(tableId).Copy();
            if (copy == null) Forget(tableId);
            else Keep(slot, copy, askedAt, generation);
        }
        catch (Exception e)
        {
            // The copy runs out as it would without this fetch; the next poll after that asks the table itself.
            log.LogDebug(e, "Table {Table}: its copy could not be fetched anew.", tableId);
        }
        finally
        {
            Volatile.Write(ref slot.Refreshing, 0);
        }
    }

    /// <summary>Keeps the copy unless a newer one is on the board, or (for a fetched one) the table was forgotten since it was asked for.</summary>
    private static void Keep(Slot slot, TableCopy copy, DateTimeOffset askedAt, int? generation)
    {
        lock (slot)
        {
            if (generation is { } asked && asked != slot.Generation) return;
            if (slot.Current is { } held && (held.Copy.Version > copy.Version || (held.Copy.Version == copy.Version && held.AskedAt >= askedAt))) return;
            slot.Current = new Held(copy, askedAt);
        }
    }

    private Slot SlotOf(long tableId)
    {
        if (_slots.TryGetValue(tableId, out var slot)) return slot;
        if (_slots.Count >= MostRemembered) _slots.Clear();
        return _slots.GetOrAdd(tableId, _ => new Slot());
    }

    private sealed class Slot
    {
        public volatile Held? Current;
        public int Generation;
        public int Refreshing;
    }

    private sealed record Held(TableCopy Copy, DateTimeOffset AskedAt);
}
