/*
 * Checks how a rule table is seated, opened and closed, and that actions out of their phase are
 * ignored. Scripted dice fix the throws, so a table can be played to a known point through the
 * same calls a game makes: activation, bots, draw, offer, accept, rolls. Most checks compare the
 * status text from GameStatusWriter before and after a call, which catches a change in whatever
 * the status shows.
 */
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

public sealed class TablePlayersTests
{
    /// <summary>
    /// Bot ids count up with the seats, except that a bot whose number is the user's takes "0"
    /// instead: user "3" at five seats gives 3, 1, 2, 0, 4. A null user id becomes "0", and "42"
    /// collides with no bot.
    /// </summary>
    [Theory]
    [InlineData(null, 2, "0:You,1:Platon")]
    [InlineData("0", 1, "0:You")]
    [InlineData("3", 5, "3:You,1:Platon,2:Socrate,0:Gerodot,4:Pifagor")]
    [InlineData("0", 6, "0:You,1:Platon,2:Socrate,3:Gerodot,4:Pifagor,5:Archimedes")]
    [InlineData("0", 9, "0:You,1:Platon,2:Socrate,3:Gerodot,4:Pifagor,5:Archimedes")] // no seventh seat
    [InlineData("42", 3, "42:You,1:Platon,2:Socrate")]
    public void The_user_sits_first_and_the_bots_follow_with_their_ids_and_names(string? userId, int seats, string expected)
    {
        // The script is empty, so a throw during seating would raise an exception.
        var t = new Table(new ScriptedDice());
        t.FunModeActivate(userId, seats, 100);
        t.AddBotsToDictionaryPlayers();
        // Names are stored with their JSON quotes, hence the trim here and the escaped quotes
        // below.
        Assert.Equal(expected, string.Join(",", t.players.Select(p => p.Key + ":" + p.Value["name"].Trim('"'))));
        var you = t.players.GetAt(0).Value;
        Assert.Equal(new[] { "name", "balance", "bot", "passing" }, you.Keys);
        Assert.Equal(("\"You\"", "1000000", "false", "false"), (you["name"], you["balance"], you["bot"], you["passing"]));
        Assert.All(t.players.Skip(1), p => Assert.Equal("true", p.Value["bot"]));
    }

    [Fact]
    public void A_second_bots_request_leaves_the_table_as_it_is()
    {
        var t = ScriptedDice.Table(4, 100, 6, 1, 1, 1);
        t.StartRoundDraw();
        var before = new GameStatusWriter(t).GetGameStatus();
        t.AddBotsToDictionaryPlayers();
        Assert.Equal(before, new GameStatusWriter(t).GetGameStatus());
    }

    [Fact]
    public void Activation_opens_a_fresh_table_and_deactivation_folds_the_users_bank_and_clears_the_round_but_keeps_players_and_round_type()
    {
        // The user's 6 beats the 1 in the draw, so he bids. Both sides put in 500; folding gives
        // the bank of 1000 to the bot: 1000000 − 500 + 1000 = 1000500, and the user is left with
        // 999500.
        var t = ScriptedDice.Table(2, 100, 6, 1, 3, 4);
        t.StartRoundDraw();
        t.MakeRollAnimation("1_norm");
        t.MakeRollAnimation("2_norm");
        t.MakeSplitBet("500");
        t.ApproveBet();
        t.FunModeDeactivate();
        Assert.Equal("{\"players\":[{\"id\":0,\"name\":\"You\",\"balance\":999500,\"bot\":false,\"passing\":false},{\"id\":1,\"name\":\"Platon\",\"balance\":1000500,\"bot\":true,\"passing\":false}],\"roundType\":\"first\",\"roundId\":\"1\"}",
            new GameStatusWriter(t).GetGameStatus());

        // Activation seats the user alone, whatever the seat count; the bots come only with their
        // own call.
        t.FunModeActivate("7", 3, 100);
        Assert.Equal("{\"players\":[{\"id\":7,\"name\":\"You\",\"balance\":1000000,\"bot\":false,\"passing\":false}]}",
            new GameStatusWriter(t).GetGameStatus());
    }

    /// <summary>A two-seat table played to the given phase, with spare dice.</summary>
    private static Table InPhase(string phase)
    {
        // Dice 6 and 1 settle the draw, three pairs follow, and the last two ones are spare. A
        // name no check matches, such as "next round", runs through to the end.
        var t = ScriptedDice.Table(2, 100, 6, 1, 3, 4, 2, 6, 6, 6, 1, 1);
        if (phase == "not started") return t;
        t.StartRoundDraw();
        t.MakeRollAnimation("1_norm");
        if (phase == "draw") return t;
        t.MakeRollAnimation("2_norm");
        if (phase == "awaiting offer") return t;
        t.MakeBet("500");
        if (phase == "offer pending") return t;
        t.ApproveBet();
        if (phase == "throwing") return t;
        t.MakeRollAnimation("3_norm"); // 3 and 4: no decision
        t.MakeRollAnimation("4_norm"); // 2 and 6: no decision
        t.MakeRollAnimation("5_norm"); // 6 and 6: the bidder "0" wins
        // Stops here if the script no longer gives the win that the later phases build on.
        Assert.Equal("0", t.Winner);
        if (phase == "decided") return t;
        t.TakeBank();
        return t; // a new round awaits an offer, no bank standing
    }

    [Theory]
    [InlineData("not started", "accept")]
    [InlineData("awaiting offer", "accept")]
    [InlineData("throwing", "accept")]
    [InlineData("decided", "accept")]
    [InlineData("not started", "regular")]
    [InlineData("offer pending", "regular")] // no bank to play for
    [InlineData("throwing", "regular")]
    [InlineData("decided", "regular")]
    [InlineData("not started", "roll")]
    [InlineData("awaiting offer", "roll")] // the draw's last thrower is still shown, but no throw is awaited
    [InlineData("offer pending", "roll")]
    [InlineData("decided", "roll")]
    [InlineData("next round", "roll")]
    public void An_accept_a_regular_or_a_roll_out_of_its_phase_changes_nothing(string phase, string action)
    {
        var t = InPhase(phase);
        var before = new GameStatusWriter(t).GetGameStatus();
        // The draw's results are compared on their own too, so an ignored roll may not add to
        // them.
        var results = string.Join(",", t.resultsAllDiceForRoundDraw);
        if (action == "accept") t.ApproveBet();
        if (action == "regular") t.RegularBet();
        if (action == "roll") t.MakeRollAnimation("9_fast");
        Assert.Equal(before, new GameStatusWriter(t).GetGameStatus());
        Assert.Equal(results, string.Join(",", t.resultsAllDiceForRoundDraw));
    }
}
