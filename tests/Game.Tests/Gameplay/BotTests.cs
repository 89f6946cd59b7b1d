/*
 * Checks the table's bots: which action event a decision raises, which amounts they offer and how
 * long they wait before acting. Every test builds a TableFixture around an injected random source:
 * a ScriptedRandom, which hands out the listed numbers and records the requested ranges in Asked,
 * or a BotRandom where the spread over many draws matters. Tests that need a round feed a status
 * document through table.Apply, then call table.Bots or raise a bus event. Results are read from
 * event counters, Asked and table.Action, and waits run out through StepSeconds.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Scenes.Table;
using Xunit;
using static Quarnel.Game.Core.Key_Event;
using static Quarnel.Tests.Gameplay.TableFixture;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class BotTests
{
    private static readonly Key_Event[] Actions =
    {
        Bot_Action_SplitBetOffer, Bot_Action_BetOffer, Bot_Action_BetApprove, Bot_Action_BetRegular, Bot_Action_BankTake, Bot_Action_Pass, Bot_Action_Roll,
    };

    /// <summary>
    /// An empty draws array marks a decision settled without a draw: a bidder in the first round
    /// must offer, and during the opening draw it does nothing, hence the null. The other rows show
    /// both outcomes of one decision, 1 or 2.
    /// </summary>
    [Theory]
    [InlineData("BiderWithoutBank", "first", new int[0], Bot_Action_BetOffer)]
    [InlineData("BiderWithoutBank", "normal", new[] { 2 }, Bot_Action_BetOffer)]
    [InlineData("BiderWithoutBank", "normal", new[] { 1 }, Bot_Action_SplitBetOffer)]
    [InlineData("BiderWithoutBank", "draw", new int[0], null)]
    [InlineData("BiderWithBank", "normal", new[] { 2 }, Bot_Action_BetOffer)]
    [InlineData("BiderWithBank", "normal", new[] { 1 }, Bot_Action_Pass)]
    [InlineData("ApproverWithoutBank", "first", new[] { 2 }, Bot_Action_BetApprove)]
    [InlineData("ApproverWithoutBank", "first", new[] { 1 }, Bot_Action_Pass)]
    [InlineData("ApproverWithBank", "normal", new[] { 2 }, Bot_Action_BetApprove)]
    [InlineData("ApproverWithBank", "normal", new[] { 1 }, Bot_Action_BetRegular)]
    [InlineData("Winner", "normal", new[] { 2 }, Bot_Action_Pass)]
    [InlineData("Winner", "normal", new[] { 1 }, Bot_Action_BankTake)]
    public void Each_decision_acts_on_its_draw(string decision, string roundType, int[] draws, Key_Event? expected)
    {
        var random = new ScriptedRandom(draws);
        using var table = new TableFixture(random: random);
        table.Apply(Doc("0,1*", "\"roundType\":\"" + roundType + "\",\"roundId\":\"1\",\"approver\":0,\"bidder\":1"));
        // Counting starts after the document is applied, so events raised by its arrival stay out
        // of the result.
        var counts = Actions.ToDictionary(k => k, k => table.Game.Count(k));
        // The method is looked up by name, so renaming a decision shows up when its rows run, not
        // at compile time.
        typeof(BotActions_Manager).GetMethod(decision)!.Invoke(table.Bots, null);
        Assert.Equal(expected is { } k ? new[] { k } : Array.Empty<Key_Event>(), counts.Where(c => c.Value() > 0).Select(c => c.Key));
        // (1, 3) is the range of a two-way decision, yielding 1 or 2; a draw for a bet amount asks
        // for a different range and is not counted.
        Assert.Equal(draws.Length, random.Asked.Count(a => a == (1, 3)));
    }

    [Fact]
    public void Over_many_draws_each_choice_comes_out_about_evenly()
    {
        using var table = new TableFixture(random: new BotRandom(7));
        var bots = table.Bots;
        // An even split gives 5,000 twos with a standard deviation of 50, so the bounds lie four
        // deviations out.
        var twos = Enumerable.Range(0, 10_000).Count(_ => bots.GetRandomeDecision() == 2);
        Assert.InRange(twos, 4_800, 5_200);

        var names = Enumerable.Range(0, 6_000).Select(_ => (Zone: int.Parse(bots.GetRandomeNumberRollAnimation()), Speed: bots.GetRandomeSpeedRollAnimation())).ToList();
        Assert.Equal(Enumerable.Range(0, 15), names.Select(n => n.Zone).Distinct().Order());
        Assert.All(names.GroupBy(n => n.Speed), g => Assert.InRange(g.Count(), 1_800, 2_200));
        Assert.Equal(new[] { "fast", "norm", "slow" }, names.Select(n => n.Speed).Distinct().Order());
    }

    [Fact]
    public void Offers_are_whole_euros_below_ten_minimum_bets_and_within_the_approvers_balance()
    {
        using var table = new TableFixture(random: new BotRandom(11));
        var bots = table.Bots;
        // Draws below 1,000 (ten times 100) are cut down to whole hundreds, leaving nine offers
        // with about 9,000 / 9 = 1,000 hits apiece.
        var rich = Enumerable.Range(0, 9_000).Select(_ => bots.ChooseOffer(100, 1_000_000)).GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i * 100), rich.Keys.Order());
        Assert.All(rich.Values, n => Assert.InRange(n, 850, 1_150));

        // A balance of 550 caps the range, so 500 collects about half as many draws as 100 does,
        // hence the ratio near 0.5.
        var poor = Enumerable.Range(0, 9_000).Select(_ => bots.ChooseOffer(100, 550)).GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { 100, 200, 300, 400, 500 }, poor.Keys.Order());
        Assert.InRange(poor[500] / (double)poor[100], 0.4, 0.6);

        // The limit is 1,500 here, so 1,400 is the top offer, and rounding down must not take a
        // low draw under the minimum of 150.
        Assert.All(Enumerable.Range(0, 2_000).Select(_ => bots.ChooseOffer(150, 100_000)), v => Assert.InRange(v, 150, 1_400));
    }

    [Theory]
    [InlineData(100, 100, 100)]
    [InlineData(100, 40, 100)]
    [InlineData(50, 10_000, 50)]
    [InlineData(100, null, 100)]
    public void Where_no_range_can_be_drawn_the_bot_offers_the_minimum_bet(int minBet, int? balance, int expected)
    {
        using var table = new TableFixture(random: new BotRandom(3));
        Assert.Equal(expected, table.Bots.ChooseOffer(minBet, balance));
    }

    [Fact]
    public void A_bot_bet_is_written_to_the_action_data_from_the_approvers_balance()
    {
        // The 2 picks a plain offer over a split one; 777 is the amount, cut down to 700.
        var random = new ScriptedRandom(2, 777);
        using var table = new TableFixture(random: random);
        table.Apply(Doc("0:5000,1*", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":0,\"bidder\":1"));
        table.Bots.BiderWithoutBank();
        Assert.Equal((100, 1000), random.Asked[1]);
        Assert.Equal(700, table.Action.offerBet);
    }

    [Fact]
    public void A_decision_waits_the_think_time_and_a_new_bidder_stage_drops_it()
    {
        using var table = new TableFixture(random: new ScriptedRandom(2, 2));
        table.Apply(Doc("0,1*", "\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":1,\"bidder\":0,\"bet\":500"));
        var approved = table.Game.Count(Bot_Action_BetApprove);
        var think = new TableSceneBuilder.Values().BotThinkSeconds;
        table.Game.Host.StepSeconds(think - 0.1);
        Assert.Equal(0, approved());
        table.Game.Host.StepSeconds(0.2);
        Assert.Equal(1, approved());

        // A second wait is interrupted halfway by a new round; a late approval would raise the
        // count to 2.
        table.Game.Bus.TrigerEvent(Bot_ApproverWithoutBank);
        table.Game.Host.StepSeconds(think / 2);
        table.Apply(Doc("0,1*", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":0,\"bidder\":1"));
        table.Game.Host.StepSeconds(2);
        Assert.Equal(1, approved());
    }

    [Fact]
    public void A_bot_throw_names_its_roll_after_its_shake_of_the_cup()
    {
        // The first number becomes the zone and the second the speed, 3 giving "fast".
        using var table = new TableFixture(random: new ScriptedRandom(14, 3));
        var rolled = table.Game.Count(Bot_Action_Roll);
        table.Game.Bus.TrigerEvent(Bot_Roll);
        table.Game.Host.StepSeconds(new TableSceneBuilder.Values().BotRollSeconds - 0.1);
        Assert.Equal(0, rolled());
        table.Game.Host.StepSeconds(0.2);
        Assert.Equal((1, "14_fast"), (rolled(), table.Action.name_RollAnimation));
    }
}
