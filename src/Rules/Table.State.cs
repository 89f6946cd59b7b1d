namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>Writes every field of the table into <paramref name="state"/>; seats and draw results replace what it held.</summary>
    public void SaveState(TableState state)
    {
        state.StartingBalance = balanceInitialAllPlayers;
        state.Seats = [];
        foreach (var (id, entries) in players)
        {
            state.Seats.Add(new SeatState
            {
                Id = id,
                Name = entries.GetValueOrDefault(EntryName, ""),
                Balance = entries.GetValueOrDefault(EntryBalance, ""),
                Bot = entries.GetValueOrDefault(EntryBot, ""),
                Passing = entries.GetValueOrDefault(EntryPassing, ""),
            });
        }
        state.DrawThrowers = [];
        state.DrawDice = [];
        foreach (var (id, die) in resultsAllDiceForRoundDraw)
        {
            state.DrawThrowers.Add(id);
            state.DrawDice.Add(die);
        }
        state.RoundType = roundType;
        state.RoundId = roundId;
        state.Bidder = bider;
        state.Approver = approver;
        state.Split = splitBet;
        state.Bet = bet;
        state.Bank = bank;
        state.ThrowerPrevious = throwerPlayerPrevious;
        state.ThrowerPresent = throwerPlayerPresent;
        state.DiceFirstPrevious = diceFirstPrevious;
        state.DiceFirstPresent = diceFirstPresent;
        state.DiceSecondPrevious = diceSecondPrevious;
        state.DiceSecondPresent = diceSecondPresent;
        state.RollAnimationPrevious = rollAnimationsPrevious;
        state.RollAnimationPresent = rollAnimationsPresent;
        state.Winner = winner;
    }

    /// <summary>
    /// Sets every field of the table from <paramref name="state"/>, seats and draw results anew. The dice source
    /// and the activation settings stay: they are the host's, not the game's. A state whose draw results do not
    /// pair up, or that seats a player twice, is the caller's to refuse first.
    /// </summary>
    public void RestoreState(TableState state)
    {
        balanceInitialAllPlayers = state.StartingBalance;
        CreateDictionaryWithPlayers();
        foreach (var seat in state.Seats)
        {
            players.Add(seat.Id, new OrderedDictionary<string, string>
            {
                { EntryName, seat.Name },
                { EntryBalance, seat.Balance },
                { EntryBot, seat.Bot },
                { EntryPassing, seat.Passing },
            });
        }
        CreateDictionaryResultsDicesRoundDraw();
        for (var i = 0; i < state.DrawThrowers.Count; i++) resultsAllDiceForRoundDraw.Add(state.DrawThrowers[i], state.DrawDice[i]);
        roundType = state.RoundType;
        roundId = state.RoundId;
        bider = state.Bidder;
        approver = state.Approver;
        splitBet = state.Split;
        bet = state.Bet;
        bank = state.Bank;
        throwerPlayerPrevious = state.ThrowerPrevious;
        throwerPlayerPresent = state.ThrowerPresent;
        diceFirstPrevious = state.DiceFirstPrevious;
        diceFirstPresent = state.DiceFirstPresent;
        diceSecondPrevious = state.DiceSecondPrevious;
        diceSecondPresent = state.DiceSecondPresent;
        rollAnimationsPrevious = state.RollAnimationPrevious;
        rollAnimationsPresent = state.RollAnimationPresent;
        winner = state.Winner;
    }
}
