using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;
using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Play;

/// <summary>Calling the bots, and acting for them with "bot_id".</summary>
public sealed class BotTests
{
    /// <summary>
    /// A virtual table of A and B with the two bots "1" and "2"; the bot "1" wins the draw (1, 2, 6, 3), so the
    /// first round has bot "1" as bidder and bot "2" as approver. A is the first real player.
    /// </summary>
    private static TableSession BotsBidFirst()
    {
        var session = TableSession.Create("8", virtualMoney: true, MinBet, new ScriptedDice(1, 2, 6, 3));
        session.Seat(A, "A", Chips);
        session.Seat(B, "B", Chips);
        foreach (var (who, endPoint, body) in new[]
                 {
                     (A, "bots", ""), (A, "game", ""), (A, "roll", "roll_animation=1_slow"), (B, "roll", "roll_animation=1_slow"),
                     (A, "roll", "bot_id=1&roll_animation=1_slow"), (A, "roll", "bot_id=2&roll_animation=1_slow"),
                 })
            Assert.True(session.Act(who, endPoint, body).Ok, who + " " + endPoint);
        var view = TableDocument.Parse(session.Status());
        Assert.Equal(("1", "2"), (view.Bidder, view.Approver));
        return session;
    }

    [Theory]
    [InlineData(A, "bets", "bot_id=1&amount=500", true)]
    [InlineData(B, "bets", "bot_id=1&amount=500", false)] // only the first real player plays the bots
    [InlineData(A, "bets", "bot_id=2&amount=500", false)] // that bot is not the bidder
    [InlineData(A, "bets", "bot_id=1002&amount=500", false)] // a person, not a bot
    [InlineData(A, "bets", "bot_id=5&amount=500", false)] // no such bot seated
    [InlineData(A, "bets", "bot_id=&amount=500", false)]
    [InlineData(A, "bets", "amount=500&bot_id=1", false)] // "bot_id" comes first
    [InlineData(A, "bets", "amount=500", false)] // A himself is not the bidder
    [InlineData(A, "game", "bot_id=1", false)]
    [InlineData(A, "bots", "bot_id=1", false)]
    public void Only_the_first_real_player_acts_for_a_bot_that_holds_the_role(string from, string endPoint, string body, bool ok)
    {
        var session = BotsBidFirst();
        var before = session.Status();

        var result = session.Act(from, endPoint, body);

        Assert.Equal(ok, result.Ok);
        if (!ok) Assert.Equal(before, session.Status());
    }

    [Fact]
    public void When_the_first_real_player_leaves_the_next_one_plays_the_bots()
    {
        var session = BotsBidFirst();
        session.Unseat(A);

        Assert.True(session.Act(B, "bets", "bot_id=1&amount=500").Ok);
    }

    [Fact]
    public void A_real_money_table_has_no_bots_to_call_or_act_for()
    {
        var table = new TableFixture(Stage.AwaitingFirstOffer);
        var before = table.Fingerprint();

        Assert.False(table.Session.Act(A, "bots", "").Ok);
        Assert.False(table.Session.Act(A, "bets", "bot_id=1&amount=500").Ok);
        Assert.Equal(before, table.Fingerprint());
    }

    [Theory]
    [InlineData(1, new[] { "Platon", "Socrate", "Gerodot" })]
    [InlineData(2, new[] { "Platon", "Socrate" })]
    [InlineData(3, new[] { "Platon" })]
    [InlineData(5, new[] { "Platon" })]
    [InlineData(6, new string[0])]
    public void Bots_come_once_filling_the_table_to_four_with_at_least_one_while_a_seat_is_free(int people, string[] botNames)
    {
        var session = TableSession.Create("9", virtualMoney: true, MinBet, new ScriptedDice());
        for (var i = 0; i < people; i++) session.Seat((1001 + i).ToString(), "P", Chips);

        Assert.True(session.Act("1001", "bots", "").Ok);
        var afterFirst = session.Status();
        Assert.True(session.Act("1001", "bots", "").Ok);

        Assert.Equal(afterFirst, session.Status());
        var bots = TableDocument.Parse(afterFirst).Players.Where(p => p.Bot).ToList();
        Assert.Equal(botNames, bots.Select(p => p.Name));
        Assert.All(bots, bot => Assert.Equal(1_000_000, bot.Balance));
        Assert.Equal(people, session.RealPlayerIds.Count);
    }
}
