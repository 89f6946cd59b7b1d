using Quarnel.Game.Table;
using Quarnel.Rules;
using K = Quarnel.Game.Presentation.RoundLogKind;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Tells what happened at the table between two status answers: the throws reported, the round's close (a
/// pass, a payout and the bank taken or left standing), a new round, an offer and its acceptance. Every
/// player's actions reach every client only through these answers, so the log reads them rather than the
/// stages this client enters for its own user. An answer that reports nothing new adds nothing.
/// </summary>
public static class RoundLogReader
{
    public static List<RoundLogEntry> Read(TableMoment? before, TableMoment now)
    {
        var lines = new List<RoundLogEntry>();
        if (before == null)
        {
            // The user sits down: the round under way gets its heading, what came before it is not his to see.
            Heading(lines, now);
            return lines;
        }
        Throw(lines, before, now);
        var newRound = RoundTypes.IsBetting(now.RoundType) && now.RoundId.Length != 0 && now.RoundId != before.RoundId;
        if (newRound) Close(lines, before, now);
        if (newRound || (now.RoundType == RoundTypes.Draw && before.RoundType != RoundTypes.Draw)) Heading(lines, now);
        Offer(lines, before, now, newRound);
        return lines;
    }

    private static void Heading(List<RoundLogEntry> lines, TableMoment now)
    {
        if (now.RoundType == RoundTypes.Draw) lines.Add(new RoundLogEntry(K.Draw));
        else if (RoundTypes.IsBetting(now.RoundType) && now.RoundId.Length != 0) lines.Add(new RoundLogEntry(K.Round, now.RoundId));
    }

    /// <summary>
    /// A throw reported since the last answer. A throw that decides leaves its thrower alone with his dice as
    /// the current ones; any other has become the previous throw, the next thrower's dice drawn beside it.
    /// </summary>
    private static void Throw(List<RoundLogEntry> lines, TableMoment before, TableMoment now)
    {
        if (now.RollAnimation.Length == 0 || now.ThrowMark == before.ThrowMark) return;
        var decided = now.Winner.Length != 0 && now.Winner != before.Winner;
        var thrower = decided || !now.Throwers.Contains(',') ? now.LastThrower : now.FirstThrower;
        var (die1, die2) = decided ? (now.DicePresent0, now.DicePresent1) : (now.DicePrevious0, now.DicePrevious1);
        var round = before.RoundType == RoundTypes.Draw ? "" : now.RoundId;
        // In the draw each player throws one die; the model keeps the second die of an older throw.
        if (before.RoundType == RoundTypes.Draw)
            lines.Add(new RoundLogEntry(K.DrawThrow, round, thrower, now.NameOf(thrower), Die1: die1));
        else
            lines.Add(new RoundLogEntry(K.Throw, round, thrower, now.NameOf(thrower), Die1: die1, Die2: die2));
        if (!decided) return;
        lines.Add(new RoundLogEntry(before.RoundType == RoundTypes.Draw ? K.DrawWon : K.RoundWon, round, now.Winner, now.NameOf(now.Winner)));
    }

    /// <summary>How the round before ended: refused, passed against the bank, or decided and paid.</summary>
    private static void Close(List<RoundLogEntry> lines, TableMoment before, TableMoment now)
    {
        var round = before.RoundId;
        switch (before.Phase)
        {
            case RoundPhase.OfferPending:
                lines.Add(new RoundLogEntry(K.Pass, round, before.Approver, before.NameOf(before.Approver)));
                break;
            case RoundPhase.AwaitingOffer when before.Bank.Length != 0 && before.Bider.Length != 0:
                lines.Add(new RoundLogEntry(K.Pass, round, before.Bider, before.NameOf(before.Bider)));
                break;
            case RoundPhase.Decided:
                Paid(lines, before, now, before.Winner, fallback: true);
                var other = before.Winner == before.Bider ? before.Approver : before.Bider;
                Paid(lines, before, now, other, fallback: false);
                lines.Add(new RoundLogEntry(now.Bank.Length == 0 ? K.TakesBank : K.LeavesBank, round, before.Winner, before.NameOf(before.Winner)));
                break;
        }
    }

    /// <summary>A share of the bank, seen as the player's balance growing; the winner is owed the bank even when that cannot be seen.</summary>
    private static void Paid(List<RoundLogEntry> lines, TableMoment before, TableMoment now, string id, bool fallback)
    {
        if (id.Length == 0) return;
        var gain = (now.Player(id)?.Balance ?? 0) - (before.Player(id)?.Balance ?? 0);
        if (gain <= 0 && fallback && AmountText.TryRead(before.Bank, out var bank)) gain = bank;
        if (gain > 0) lines.Add(new RoundLogEntry(K.Paid, before.RoundId, id, before.NameOf(id), Amount: gain));
    }

    /// <summary>A new offer, and its acceptance once the bank is staked and the first thrower named.</summary>
    private static void Offer(List<RoundLogEntry> lines, TableMoment before, TableMoment now, bool newRound)
    {
        if (!RoundTypes.IsBetting(now.RoundType) || now.Bet.Length == 0) return;
        AmountText.TryRead(now.Bet, out var bet);
        var round = now.RoundId;
        var offered = newRound || before.Bet.Length == 0;
        var earlier = newRound ? null : before;
        if (offered)
            lines.Add(new RoundLogEntry(now.Split ? K.SplitOffer : K.Offer, round, now.Bider, now.NameOf(now.Bider), now.Approver,
                now.NameOf(now.Approver), bet));
        if (now.Phase != RoundPhase.Throwing || now.RollAnimation.Length != 0) return;
        if (earlier is { Phase: RoundPhase.Throwing or RoundPhase.Decided }) return;
        AmountText.TryRead(now.Bank, out var bank);
        AmountText.TryRead(earlier?.Bank, out var standing);
        var kind = K.Accept;
        if (earlier is { Phase: RoundPhase.OfferPending } pending && pending.Bank.Length != 0 && pending.Bet != pending.Bank && now.Bet == pending.Bank)
            kind = K.Regular;
        else if (offered && earlier != null && earlier.Bank.Length != 0 && bet < standing)
            kind = K.AcceptedAtOnce;
        lines.Add(new RoundLogEntry(kind, round, now.Approver, now.NameOf(now.Approver), Amount: bank));
    }
}
