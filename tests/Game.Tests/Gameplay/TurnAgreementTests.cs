using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Rules;
using Xunit;
using static Quarnel.Game.Core.Key_Event;
using static Quarnel.Tests.Gameplay.TableFixture;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>
/// In every phase, with the turn the user's or a bot's, the client's model gives the rules the round of the
/// document, and what the client does agrees with what the rules give whoever's turn it is: the stage it
/// enters, the answers its panel offers the autoplayer, and every answer a bot can draw.
/// </summary>
public sealed class TurnAgreementTests
{
    private static readonly Dictionary<Key_Event, SeatActions> BotActions = new()
    {
        [Bot_Action_BetOffer] = SeatActions.Offer,
        [Bot_Action_SplitBetOffer] = SeatActions.SplitOffer,
        [Bot_Action_BetApprove] = SeatActions.Accept,
        [Bot_Action_BetRegular] = SeatActions.Regular,
        [Bot_Action_Pass] = SeatActions.Pass,
        [Bot_Action_BankTake] = SeatActions.TakeBank,
    };

    /// <summary>The user's key and the bot's key of each turn, and the bot decision that a bot key starts.</summary>
    private static readonly (SeatActions Actions, Key_Event User, Key_Event Bot, string? Decision)[] Turns =
    {
        (SeatActions.Offer, Panel_Bider_WithoutBank_Show, Bot_BiderWithoutBank, "BiderWithoutBank"),
        (SeatActions.Offer | SeatActions.SplitOffer, Panel_Bider_WithoutBank_Show, Bot_BiderWithoutBank, "BiderWithoutBank"),
        (SeatActions.Offer | SeatActions.SplitOffer | SeatActions.Pass, Panel_Bider_WithBank_Show, Bot_BiderWithBank, "BiderWithBank"),
        (SeatActions.Accept | SeatActions.Pass, Panel_Approver_WithoutBank_Show, Bot_ApproverWithoutBank, "ApproverWithoutBank"),
        (SeatActions.Accept | SeatActions.Regular, Panel_Approver_WithBank_Show, Bot_ApproverWithBank, "ApproverWithBank"),
        (SeatActions.TakeBank | SeatActions.Pass, Panel_Winner_Show, Bot_Winner, "Winner"),
        (SeatActions.Roll, Cup_UserMakesThrow, Bot_Roll, null),
    };

    /// <summary>A phase's round members with the turn X's and the other role Y's, and the answers the user's panel offers then.</summary>
    public static TheoryData<string, string, string> Phases() => new()
    {
        { "draw", "\"roundType\":\"draw\",\"dice\":[[5]],\"throwingPlayers\":[X]", "" },
        { "first offer", "\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":Y,\"bidder\":X,\"dice\":[[6]],\"throwingPlayers\":[X],\"winner\":X", "Button_Bet" },
        { "offer", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":Y,\"bidder\":X", "Button_Bet,Button_SplitBet" },
        { "offer against a bank", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":Y,\"bidder\":X,\"bank\":1000", "Button_Bet,Button_Pass" },
        { "answer", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":X,\"bidder\":Y,\"split\":true,\"bet\":500", "Button_Pass,Button_Accept" },
        { "answer against a bank", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":X,\"bidder\":Y,\"bet\":1000,\"bank\":1000", "Button_Accept,Button_Regular" },
        { "throw", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":Y,\"bidder\":X,\"bet\":500,\"bank\":1000,\"dice\":[[3,4]],\"throwingPlayers\":[X]", "" },
        { "decision", "\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":Y,\"bidder\":X,\"bet\":500,\"bank\":1000,\"dice\":[[6,6]],\"throwingPlayers\":[X],\"rollAnimations\":[\"3_slow\"],\"winner\":X", "Button_TakeBank,Button_LeaveBank" },
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void The_users_turn_enters_the_stage_of_what_the_rules_give_him_and_his_panel_offers_just_that(string phase, string round, string answers)
    {
        using var table = new TableFixture(withPresentation: true);
        var raised = table.Apply(Doc("0,1*,2*", round.Replace("X", "0").Replace("Y", "1")));
        table.Game.Host.StepSeconds(2);

        Assert.Equal("0", RoundTurns.Whose(table.Round));
        var turn = Turns.Single(t => t.Actions == RoundTurns.ActionsOf(table.Round, "0"));
        Assert.True(raised.Contains(turn.User), phase + ": " + string.Join(", ", raised));
        Assert.DoesNotContain(raised, k => Turns.Any(t => t.Bot == k));
        var mayDo = RoundTurns.ActionsOf(table.Round, "0");
        var offered = Autoplayer.DecisionControls.Where(d => mayDo.HasFlag(d.Action) && table.Engine.Ui.FindControl(d.Control) != null).Select(d => d.Control);
        Assert.Equal(answers, string.Join(",", offered));
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_bots_turn_starts_its_decision_and_every_answer_it_draws_is_one_the_rules_give_it(string phase, string round, string answers)
    {
        _ = answers; // the user's panel is not shown on a bot's turn
        foreach (var draw in new[] { 1, 2 })
        {
            using var table = new TableFixture(random: new ScriptedRandom(draw));
            var raised = table.Apply(Doc("0,1*,2*", round.Replace("X", "1").Replace("Y", "2")));

            Assert.Equal("1", RoundTurns.Whose(table.Round));
            var mayDo = RoundTurns.ActionsOf(table.Round, "1");
            var turn = Turns.Single(t => t.Actions == mayDo);
            Assert.True(raised.Contains(turn.Bot), phase + ": " + string.Join(", ", raised));
            Assert.DoesNotContain(raised, k => Turns.Any(t => t.User == k));
            if (turn.Decision == null) continue;

            var counts = BotActions.Keys.ToDictionary(k => k, k => table.Game.Count(k));
            typeof(BotActions_Manager).GetMethod(turn.Decision)!.Invoke(table.Bots, null);
            var sent = counts.Where(c => c.Value() > 0).Select(c => c.Key).ToList();
            Assert.True(sent.Count == 1 && mayDo.HasFlag(BotActions[sent[0]]), $"{phase}, draw {draw}: {string.Join(", ", sent)}");
        }
    }
}
