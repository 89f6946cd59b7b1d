/*
 * Draws the bot's choice many times on one hand-built round per role and compares the distinct
 * moves that come out with those the role may make.
 */
using Xunit;
using Quarnel.Rules;

namespace Quarnel.Tests.Rules;

/// <summary>The bots' choices as the server asks them from the round: the two moves of the bot's role, and never another.</summary>
public sealed class BotChoicesTests
{
    /// <summary>
    /// The defaults describe a round with no bet, bank, throw or winner, so a row names only what
    /// sets its case apart.
    /// </summary>
    public sealed record Round(string RoundType, string Bider = "1", string Approver = "2", string Bet = "", string Bank = "",
        string ThrowerPlayerPresent = "", string Winner = "") : IRoundView;

    /// <summary>
    /// Later stages keep the earlier fields: the winner's row still has a bet, bank and thrower, so
    /// the winner must count before the thrower, and the thrower before the bet.
    /// </summary>
    public static TheoryData<string, Round, BotMove[]> Rounds() => new()
    {
        { "a thrower in the draw", new Round(RoundTypes.Draw, ThrowerPlayerPresent: "1"), [BotMove.Roll] },
        { "the first round's bidder", new Round(RoundTypes.First), [BotMove.Offer] },
        { "a bidder", new Round(RoundTypes.Normal), [BotMove.Offer, BotMove.SplitOffer] },
        { "a bidder against a standing bank", new Round(RoundTypes.Normal, Bank: "1000"), [BotMove.Offer, BotMove.Pass] },
        { "an approver", new Round(RoundTypes.Normal, Bet: "500"), [BotMove.Accept, BotMove.Pass] },
        { "the holder of a standing bank", new Round(RoundTypes.Normal, Bet: "1000", Bank: "1000"), [BotMove.Accept, BotMove.Regular] },
        { "a thrower for a bank", new Round(RoundTypes.Normal, Bet: "500", Bank: "1000", ThrowerPlayerPresent: "2"), [BotMove.Roll] },
        { "a winner", new Round(RoundTypes.Normal, Bet: "500", Bank: "1000", ThrowerPlayerPresent: "2", Winner: "2"), [BotMove.Pass, BotMove.TakeBank] },
        { "nobody before the game", new Round(""), [BotMove.None] },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_bot_makes_the_moves_of_its_role_and_no_other(string role, Round round, BotMove[] moves)
    {
        // The fixed seed keeps a failure repeatable.
        var random = new SeededRandomSource(7);

        // With 200 draws both moves of a two-move role should turn up, so a missing move fails the
        // test just as a foreign one does.
        var made = Enumerable.Range(0, 200).Select(_ => BotChoices.For(round, random)).Distinct().Order();

        _ = role; // names the case in the test list
        Assert.Equal(moves.Order(), made);
    }
}
