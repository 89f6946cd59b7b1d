using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// What a decided round paid: the deciding dice as "5-6", the bank, the winner's share of it and what the
/// loser is out of pocket. Each staked half the bank; a split bank decided on 5-6 or 1-2 goes three quarters
/// to the winner and a quarter back to the loser, each share rounded down as the table pays it.
/// </summary>
public readonly record struct RoundOutcome(string Dice, int Bank, int WinnerShare, int LoserLoss)
{
    public bool Shared => WinnerShare != Bank;

    public static RoundOutcome Of(GameplayData round)
    {
        var bank = AmountText.TryRead(round.bank, out var value) ? value : 0;
        var shared = round.SplitOffered && DiceRules.SharesSplitBank(round.dicePresent_0, round.dicePresent_1);
        var winnerShare = shared ? (int)DiceRules.ShareOf(bank, DiceRules.SplitWinnerPercent) : bank;
        var loserBack = shared ? (int)DiceRules.ShareOf(bank, DiceRules.SplitOtherPercent) : 0;
        var dice = round.dicePresent_1.Length != 0 ? round.dicePresent_0 + "-" + round.dicePresent_1 : round.dicePresent_0;
        return new RoundOutcome(dice, bank, winnerShare, bank / 2 - loserBack);
    }
}
