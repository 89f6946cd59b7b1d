using Quarnel.Rules;

namespace Quarnel.Server.Play;

/// <summary>Saving a session as plain values and bringing it back, dice source aside: the grain hands that in again.</summary>
public sealed partial class TableSession
{
    public TableSnapshot ToSnapshot()
    {
        var snapshot = new TableSnapshot
        {
            TableId = TableId,
            VirtualMoney = VirtualMoney,
            MinBet = MinBet,
            CoinsAddedByRefills = CoinsAddedByRefills,
        };
        _table.SaveState(snapshot);
        FollowTurn();
        snapshot.TurnSeat = _clock.Awaited;
        snapshot.TurnDeadline = _clock.Deadline;
        snapshot.TurnsOwed = _clock.Owed.Count == 0 ? null : new Dictionary<string, DateTimeOffset>(_clock.Owed);
        snapshot.TurnMisses = _clock.Misses.Count == 0 ? null : new Dictionary<string, int>(_clock.Misses);
        return snapshot;
    }

    /// <summary>
    /// The session the snapshot was taken of, throwing its dice from <paramref name="random"/>. Its turn clock
    /// goes on where it stood: the action awaited then is due when it was, at the latest a whole limit from
    /// now, and the turns that ran out stay counted.
    /// </summary>
    /// <exception cref="InvalidDataException">The snapshot is of another version or does not describe a table.</exception>
    public static TableSession FromSnapshot(TableSnapshot snapshot, IRandomSource random, TimeProvider? time = null, TimeSpan? turnLimit = null)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(random);
        Validate(snapshot);

        var table = NewTable(snapshot.VirtualMoney, snapshot.MinBet, random);
        table.RestoreState(snapshot);
        var clock = NewClock(time, turnLimit);
        // The snapshot was taken with the clock on the table's round, so the round it owes turns in is the table's.
        clock.Restore(RoundOf(table), snapshot.TurnSeat, snapshot.TurnDeadline, snapshot.TurnsOwed, snapshot.TurnMisses);
        return new TableSession(snapshot.TableId, snapshot.VirtualMoney, snapshot.MinBet, table, snapshot.CoinsAddedByRefills, clock);
    }

    /// <summary>Refuses what no session could have saved, rather than playing on from it.</summary>
    private static void Validate(TableSnapshot snapshot)
    {
        if (snapshot.Version != TableSnapshot.CurrentVersion) throw Bad("its version is " + snapshot.Version);
        if (string.IsNullOrEmpty(snapshot.TableId)) throw Bad("it has no table id");
        if (snapshot.MinBet is < 1 or > Amount.LargestBet) throw Bad("its minimum bet is out of range");
        if (snapshot.Seats is null || snapshot.DrawThrowers is null || snapshot.DrawDice is null) throw Bad("a list is missing");
        if (snapshot.Seats.Count > Table.MaxPlayers) throw Bad("it seats more than " + Table.MaxPlayers);
        if (snapshot.Seats.Select(seat => seat.Id).Distinct().Count() != snapshot.Seats.Count) throw Bad("a player has two seats");
        if (snapshot.DrawThrowers.Count != snapshot.DrawDice.Count) throw Bad("its draw results do not pair up");
        if (snapshot.RoundType is not ("" or RoundTypes.Draw or RoundTypes.First or RoundTypes.Normal)) throw Bad("its round type is unknown");
    }

    private static InvalidDataException Bad(string why) => new("The table snapshot cannot be restored: " + why + ".");
}
