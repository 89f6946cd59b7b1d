/*
 * Checks how the table's action data limits the offered bet and what it resets on activation. A
 * TableFixture supplies the game, and a document applied to it sets the round, the bidder, the
 * approver and their balances. The tests then step the offer by the chosen chip, or switch the
 * object off and on, and read the fields back.
 */
using Quarnel.Game.Core;
using Xunit;
using static Quarnel.Tests.Gameplay.TableFixture;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class ActionDataTests
{
    /// <summary>
    /// A step is the chip value, cut off at either limit: 500 + 100 gives 550 when the approver has
    /// 550, and a second step stays there. In the last row 2,000,000,000 + 500,000,000 exceeds the
    /// int range, so the sum must not wrap to a negative number before it is limited.
    /// </summary>
    [Theory]
    [InlineData(100, 500, 100, 10_000, "-", 100)]
    [InlineData(100, 100, 300, 10_000, "-", 200)]
    [InlineData(100, 500, 100, 600, "+", 600)]
    [InlineData(100, 500, 100, 599, "+", 599)]
    [InlineData(100, 100, 500, 550, "++", 550)]
    [InlineData(100, int.MaxValue, 100, 10_000, "-", 100)]
    [InlineData(100, 500_000_000, 2_000_000_000, int.MaxValue, "+", int.MaxValue)]
    public void A_chip_step_stays_between_the_minimum_bet_and_the_approvers_balance(int minBet, int chip, int offer, int approverBalance, string steps, int expected)
    {
        using var table = new TableFixture(minBet: minBet);
        table.Apply(Doc("0,1*:" + approverBalance, "\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":1,\"bidder\":0"));
        // Counting starts before the two setters, so the final check also demands that they raise
        // no update, while a step raises one even if the limit leaves the offer unchanged.
        var updates = table.Game.Count(Key_Event.UpdatedData_OfferBetAmount);
        table.Action.SetValueFromChip(chip);
        table.Action.SetOfferBet(offer);
        foreach (var step in steps)
        {
            if (step == '+') table.Action.IncreaseBet();
            else table.Action.DecreaseBet();
        }
        Assert.Equal((expected, steps.Length), (table.Action.GetOfferBet(), updates()));
    }

    /// <summary>
    /// Two steps of 500 lead from 100 to 1100, well within the approver's 10000. Outside virtual
    /// mode player 0's own 700 caps the result.
    /// </summary>
    [Theory]
    [InlineData(false, 700)]
    [InlineData(true, 1100)]
    public void At_a_real_money_table_the_offer_also_stays_within_the_users_own_balance(bool virtualMode, int expected)
    {
        using var table = new TableFixture(virtualMode: virtualMode, funMode: false);
        table.Apply(Doc("0:700,1*:10000", "\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":1,\"bidder\":0"));
        table.Action.SetValueFromChip(500);
        table.Action.SetOfferBet(100);
        table.Action.IncreaseBet();
        table.Action.IncreaseBet();
        Assert.Equal(expected, table.Action.GetOfferBet());
    }

    [Fact]
    public void Becoming_active_clears_the_user_stages_and_keeps_the_pre_game_and_bot_flags()
    {
        using var table = new TableFixture(minBet: 300);
        var a = table.Action;
        (a.biderStage, a.throwStage, a.rollStage, a.statusMustPlayAnimationRoll, a.addBotsStage, a.biderBotStage) = (true, true, true, true, true, true);
        (a.chipValue, a.offerBet, a.name_RollAnimation) = (5000, 9000, "3_fast");
        // The reset happens on activation, so the object has to be switched off first for
        // SetActive(true) to have an effect.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal((false, false, false, false, true, true), (a.biderStage, a.throwStage, a.rollStage, a.statusMustPlayAnimationRoll, a.addBotsStage, a.biderBotStage));
        // The minimum bet of 300 tells the two resets apart: the offer returns to the table's
        // minimum, the chip to 100.
        Assert.Equal((100, 300, ""), (a.chipValue, a.offerBet, a.name_RollAnimation));
    }
}
