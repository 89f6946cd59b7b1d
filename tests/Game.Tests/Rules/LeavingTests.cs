using Xunit;
using Quarnel.Rules;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

/// <summary>What leaving in the middle of a round costs, and the turn the table plays for a player who stepped away.</summary>
public sealed class LeavingTests
{
    /// <summary>
    /// A table of three, all at 1,000,000: the user "0" wins the draw (6, 2, 1) and bids, bot "1" answers;
    /// the user's throw is 3 and 4 (nothing), bot "1"'s is 3 and 3 (he wins).
    /// </summary>
    private static Table InPhase(RoundPhase phase, int bet = 500)
    {
        var t = ScriptedDice.Table(3, 100, 6, 2, 1, 3, 4, 3, 3, 5, 6, 1, 2);
        t.StartRoundDraw();
        foreach (var roll in new[] { "1_norm", "2_norm", "3_norm" }) t.MakeRollAnimation(roll);
        if (phase == RoundPhase.AwaitingOffer) return t;
        t.MakeBet(bet.ToString());
        if (phase == RoundPhase.OfferPending) return t;
        t.ApproveBet();
        if (phase == RoundPhase.Throwing) return t;
        t.MakeRollAnimation("4_norm");
        t.MakeRollAnimation("5_norm");
        Assert.Equal("1", t.Winner);
        return t;
    }

    private static long Coins(Table t) => t.players.Keys.Sum(t.GetBalance) + Amount.ReadOrZero(t.Bank);

    [Theory]
    // The bank being thrown for is folded: the leaver's stake goes with it to the other party.
    [InlineData(RoundPhase.Throwing, "0", 999_500, 1_000_500)]
    [InlineData(RoundPhase.Throwing, "1", 1_000_500, 999_500)]
    // A decided bank is paid to its winner "1".
    [InlineData(RoundPhase.Decided, "0", 999_500, 1_000_500)]
    [InlineData(RoundPhase.Decided, "1", 999_500, 1_000_500)]
    // Nothing is at stake yet: the offer goes, nobody pays.
    [InlineData(RoundPhase.OfferPending, "0", 1_000_000, 1_000_000)]
    [InlineData(RoundPhase.OfferPending, "1", 1_000_000, 1_000_000)]
    [InlineData(RoundPhase.AwaitingOffer, "0", 1_000_000, 1_000_000)]
    // Someone without a part in the round changes nothing.
    [InlineData(RoundPhase.Throwing, "2", 999_500, 999_500)]
    public void A_leaver_settles_his_part_and_no_coin_is_lost(RoundPhase phase, string leaver, long user, long bot)
    {
        var t = InPhase(phase);
        var coins = Coins(t);

        t.LeaveRound(leaver);

        Assert.Equal((user, bot, 1_000_000L), (t.GetBalance("0"), t.GetBalance("1"), t.GetBalance("2")));
        Assert.Equal(coins, Coins(t));
        if (leaver != "2") Assert.NotEqual(RoundPhase.Throwing, RoundPhases.Of(t));
    }

    [Fact]
    public void Reading_the_coming_dice_and_leaving_costs_the_same_as_losing_the_throw()
    {
        // Bot "1" throws next and his dice, 3 and 3, are already in the document: the user will lose.
        var folded = InPhase(RoundPhase.Throwing);
        var played = InPhase(RoundPhase.Throwing);

        folded.LeaveRound("0");
        played.MakeRollAnimation("4_norm");
        played.MakeRollAnimation("5_norm");
        played.TakeBank();

        Assert.Equal(played.GetBalance("0"), folded.GetBalance("0"));
    }

    [Fact]
    public void A_standing_bank_goes_back_to_its_holder_and_stands_on_when_the_bidder_leaves()
    {
        var holderLeaves = InPhase(RoundPhase.Decided);
        holderLeaves.Pass(); // "1" lets the bank of 1,000 stand
        var bidderLeaves = InPhase(RoundPhase.Decided);
        bidderLeaves.Pass();
        Assert.Equal(("1", "2", "1000"), (holderLeaves.Approver, holderLeaves.Bider, holderLeaves.Bank));

        holderLeaves.LeaveRound("1");
        bidderLeaves.LeaveRound("2");

        Assert.Equal((1_000_500L, ""), (holderLeaves.GetBalance("1"), holderLeaves.Bank));
        Assert.Equal((999_500L, "1000"), (bidderLeaves.GetBalance("1"), bidderLeaves.Bank));
    }

    [Fact]
    public void The_user_leaving_fun_mode_mid_throw_leaves_his_stake_to_the_other_party()
    {
        var t = InPhase(RoundPhase.Throwing);

        t.FunModeDeactivate();

        Assert.Equal((999_500L, 1_000_500L, ""), (t.GetBalance("0"), t.GetBalance("1"), t.Bank));
    }

    [Theory]
    [InlineData(RoundPhase.Draw, RoundPhase.Draw)]            // the thrower's die is thrown, the next throws
    [InlineData(RoundPhase.AwaitingOffer, RoundPhase.AwaitingOffer)] // the bidder passes: in the first round the next answers
    [InlineData(RoundPhase.OfferPending, RoundPhase.AwaitingOffer)]  // the approver refuses
    [InlineData(RoundPhase.Throwing, RoundPhase.Throwing)]    // the user's 3 and 4 are thrown for him, "1" throws next
    [InlineData(RoundPhase.Decided, RoundPhase.AwaitingOffer)] // the winner takes the bank
    public void The_turn_of_a_player_who_stepped_away_is_played_for_him(RoundPhase phase, RoundPhase after)
    {
        Table t;
        if (phase == RoundPhase.Draw)
        {
            t = ScriptedDice.Table(3, 100, 6, 2, 1);
            t.StartRoundDraw();
        }
        else
        {
            t = InPhase(phase);
        }
        var whose = RoundTurns.Whose(t);
        var round = t.RoundId;
        var coins = Coins(t);

        Assert.True(t.PlayTurnOfAwayPlayer("7_norm"));

        Assert.Equal(after, RoundPhases.Of(t));
        Assert.True(RoundTurns.Whose(t) != whose || t.RoundId != round, "the turn moved on");
        Assert.Equal(coins, Coins(t));
        if (phase == RoundPhase.Decided) Assert.Equal(1_000_500, t.GetBalance("1"));
    }

    [Fact]
    public void A_standing_banks_holder_who_stepped_away_plays_regular_and_stakes_no_more_than_his_bank()
    {
        var t = InPhase(RoundPhase.Decided);
        t.Pass(); // "1" lets his bank of 1,000 stand: he answers the next offer, which he may not refuse
        t.MakeBet("5000");
        var holder = t.Approver;
        var balance = t.GetBalance(holder);
        var coins = Coins(t);
        Assert.Equal(("1", RoundPhase.OfferPending), (holder, RoundPhases.Of(t)));
        Assert.False(RoundTurns.ActionsOf(t, holder).HasFlag(SeatActions.Pass));

        Assert.True(t.PlayTurnOfAwayPlayer("7_norm"));

        Assert.Equal((RoundPhase.Throwing, "1000", "2000"), (RoundPhases.Of(t), t.Bet, t.Bank));
        Assert.Equal(balance, t.GetBalance(holder));
        Assert.Equal(coins, Coins(t));
    }

    [Fact]
    public void Before_a_game_there_is_no_turn_to_play()
    {
        var t = ScriptedDice.Table(2, 100);
        Assert.False(t.PlayTurnOfAwayPlayer("7_norm"));
        Assert.Equal(RoundPhase.NotStarted, RoundPhases.Of(t));
    }
}
