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
            StartingBalance = table.balanceInitialAllPlayers,
            RoundType = table.roundType,
            RoundId = table.roundId,
            Bidder = table.bider,
            Approver = table.approver,
            Split = table.splitBet,
            Bet = table.bet,
            Bank = table.bank,
            ThrowerPrevious = table.throwerPlayerPrevious,
            ThrowerPresent = table.throwerPlayerPresent,
            DiceFirstPrevious = table.diceFirstPrevious,
            DiceFirstPresent = table.diceFirstPresent,
            DiceSecondPrevious = table.diceSecondPrevious,
            DiceSecondPresent = table.diceSecondPresent,
            RollAnimationPrevious = table.rollAnimationsPrevious,
            RollAnimationPresent = table.rollAnimationsPresent,
            Winner = table.winner,
        };
        foreach (var (id, entries) in table.players)
        {
            snapshot.Seats.Add(new SeatSnapshot
            {
                Id = id,
                Name = entries.GetValueOrDefault(Table.EntryName, ""),
                Balance = entries.GetValueOrDefault(Table.EntryBalance, ""),
                Bot = entries.GetValueOrDefault(Table.EntryBot, ""),
                Passing = entries.GetValueOrDefault(Table.EntryPassing, ""),
            });
        }
        foreach (var (id, die) in table.resultsAllDiceForRoundDraw)
        {
            snapshot.DrawThrowers.Add(id);
            snapshot.DrawDice.Add(die);
        }
        return snapshot;
    }

    /// <summary>The session the snapshot was taken of, throwing its dice from <paramref name="random"/>.</summary>
    /// <exception cref="InvalidDataException">The snapshot is of another version or does not describe a table.</exception>
    public static TableSession FromSnapshot(TableSnapshot snapshot, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ArgumentNullException.ThrowIfNull(random);
        Validate(snapshot);

        var table = NewTable(snapshot.VirtualMoney, snapshot.MinBet, random);
        table.balanceInitialAllPlayers = snapshot.StartingBalance;
        foreach (var seat in snapshot.Seats)
        {
            table.players.Add(seat.Id, new OrderedDictionary<string, string>
            {
                { Table.EntryName, seat.Name },
                { Table.EntryBalance, seat.Balance },
                { Table.EntryBot, seat.Bot },
                { Table.EntryPassing, seat.Passing },
            });
        }
        for (var i = 0; i < snapshot.DrawThrowers.Count; i++)
            table.resultsAllDiceForRoundDraw.Add(snapshot.DrawThrowers[i], snapshot.DrawDice[i]);
        table.roundType = snapshot.RoundType;
        table.roundId = snapshot.RoundId;
        table.bider = snapshot.Bidder;
        table.approver = snapshot.Approver;
        table.splitBet = snapshot.Split;
        table.bet = snapshot.Bet;
        table.bank = snapshot.Bank;
        table.throwerPlayerPrevious = snapshot.ThrowerPrevious;
        table.throwerPlayerPresent = snapshot.ThrowerPresent;
        table.diceFirstPrevious = snapshot.DiceFirstPrevious;
        table.diceFirstPresent = snapshot.DiceFirstPresent;
        table.diceSecondPrevious = snapshot.DiceSecondPrevious;
        table.diceSecondPresent = snapshot.DiceSecondPresent;
        table.rollAnimationsPrevious = snapshot.RollAnimationPrevious;
        table.rollAnimationsPresent = snapshot.RollAnimationPresent;
        table.winner = snapshot.Winner;
        return new TableSession(snapshot.TableId, snapshot.VirtualMoney, snapshot.MinBet, table, snapshot.CoinsAddedByRefills);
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
        if (snapshot.RoundType is not ("" or Table.RoundDraw or Table.RoundFirst or Table.RoundNormal)) throw Bad("its round type is unknown");
    }

    private static InvalidDataException Bad(string why) => new("The table snapshot cannot be restored: " + why + ".");
}
