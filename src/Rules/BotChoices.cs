using System.Globalization;

namespace Quarnel.Rules;

/// <summary>A move a bot makes in its turn.</summary>
public enum BotMove
{
    None,
    Offer,
    SplitOffer,
    Accept,
    Regular,
    Pass,
    TakeBank,
    Roll,
}

/// <summary>
/// How a bot plays, in one place for everyone who plays one: the game client of a table's first player, and
/// the game server when that client lets a bot's turn run out. A choice depends only on the bot's role, on
/// whether a bank stands, on the round type and on chance; every two-way choice is an even one, except that
/// a bidder in the first round always makes a plain offer. The offer's size is the one thing that looks at a
/// balance, the approver's, so that the bot never offers more than he can answer.
/// </summary>
public static class BotChoices
{
    /// <summary>The offer is drawn below ten minimum bets, so a bot never stakes a large share of a table at once.</summary>
    public const int OfferCapInMinimumBets = 10;

    /// <summary>The throw zones of the cup, "0" to "14", as the user's own throw names them.</summary>
    public const int ThrowZones = 15;

    /// <summary>The even two-way draw of every choice: 1 or 2.</summary>
    public static int Decision(IRandomSource random) => random.Next(1, 3);

    /// <summary>The move of the bot whose turn it is, read from the round; none when the round awaits nobody.</summary>
    public static BotMove For(IRoundView round, IRandomSource random)
    {
        var bank = round.Bank.Length != 0;
        return RoundPhases.Of(round) switch
        {
            RoundPhase.Draw or RoundPhase.Throwing => BotMove.Roll,
            RoundPhase.AwaitingOffer => bank ? BidderWithBank(random) : BidderWithoutBank(round, random),
            RoundPhase.OfferPending => bank ? ApproverWithBank(random) : ApproverWithoutBank(random),
            RoundPhase.Decided => Winner(random),
            _ => BotMove.None,
        };
    }

    /// <summary>An even chance between a plain and a split offer where the rules take both; a plain one where they take only that.</summary>
    public static BotMove BidderWithoutBank(IRoundView round, IRandomSource random)
    {
        var offers = RoundTurns.ActionsOf(round, round.Bider);
        if (offers.HasFlag(SeatActions.SplitOffer)) return Decision(random) == 2 ? BotMove.Offer : BotMove.SplitOffer;
        return offers.HasFlag(SeatActions.Offer) ? BotMove.Offer : BotMove.None;
    }

    public static BotMove BidderWithBank(IRandomSource random) => Decision(random) == 2 ? BotMove.Offer : BotMove.Pass;

    public static BotMove ApproverWithoutBank(IRandomSource random) => Decision(random) == 2 ? BotMove.Accept : BotMove.Pass;

    /// <summary>Against his own standing bank the approver may not refuse: he accepts or plays "regular".</summary>
    public static BotMove ApproverWithBank(IRandomSource random) => Decision(random) == 2 ? BotMove.Accept : BotMove.Regular;

    public static BotMove Winner(IRandomSource random) => Decision(random) == 2 ? BotMove.Pass : BotMove.TakeBank;

    /// <summary>
    /// A whole number of euros drawn from the minimum bet up to, but not including, the smaller of the
    /// approver's balance and ten minimum bets. Where that range is empty, or the minimum bet is under one
    /// euro, or the approver's balance is not known, the bot offers the minimum bet; rounding down never
    /// takes the offer below the minimum.
    /// </summary>
    public static int Offer(int minBet, int? approverBalance, IRandomSource random)
    {
        if (approverBalance is not { } balance || minBet < 100 || balance <= minBet) return minBet;
        var cap = (int)Math.Min(balance, (long)OfferCapInMinimumBets * minBet);
        var drawn = random.Next(minBet, cap);
        return Math.Max(drawn - drawn % 100, minBet);
    }

    /// <summary>The throw's zone, "0" to "14".</summary>
    public static string RollZone(IRandomSource random) => random.Next(0, ThrowZones).ToString(CultureInfo.InvariantCulture);

    /// <summary>The throw's speed word, each of the three one third likely.</summary>
    public static string RollSpeed(IRandomSource random) => random.Next(1, 4) switch
    {
        1 => "slow",
        2 => "norm",
        _ => "fast",
    };

    /// <summary>The roll animation name of a bot's throw, zone then speed, as every client animates it.</summary>
    public static string RollAnimation(IRandomSource random) => RollZone(random) + "_" + RollSpeed(random);
}
