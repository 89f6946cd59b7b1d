/*
 * Unseats players at each stage TableFixture can reach, and checks the payout, the coins left
 * behind and whether the others can go on. The main theory relies on the fixture's fixed stakes of
 * 500 each and on three players with 10,000 coins, so each payout can be worked out by hand.
 * PlayOneDecidedRoundHonestly then shows that the table is not stuck after the departure. The
 * other tests look at what remains: a standing bank, a restarted draw, a lone player, or an
 * untouched table.
 */
using Quarnel.Rules;
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;
using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Play;

/// <summary>Leaving with one's chips: what is settled first, and how the table goes on for the others.</summary>
public sealed class UnseatTests
{
    /// <summary>
    /// Stakes leave the balance only once an offer is accepted or refunded by the time of leaving,
    /// so both parties to a pending offer get 10,000. Once decided, B gets 9,500 plus the bank of
    /// 1,000, which is 10,500.
    /// </summary>
    [Theory]
    [InlineData(Stage.NotStarted, A, 10_000)]
    [InlineData(Stage.Draw, B, 10_000)]
    [InlineData(Stage.AwaitingFirstOffer, A, 10_000)]
    [InlineData(Stage.AwaitingFirstOffer, B, 10_000)]
    [InlineData(Stage.AwaitingFirstOffer, C, 10_000)]
    [InlineData(Stage.OfferPending, A, 10_000)]
    [InlineData(Stage.OfferPending, B, 10_000)]
    // A bank being thrown for is folded: the leaver's stake of 500 goes to the other party.
    [InlineData(Stage.Throwing, A, 9_500)]
    [InlineData(Stage.Throwing, B, 9_500)]
    [InlineData(Stage.Throwing, C, 10_000)]
    // A decided bank is paid as if its winner B took it.
    [InlineData(Stage.Decided, A, 9_500)]
    [InlineData(Stage.Decided, B, 10_500)]
    [InlineData(Stage.Decided, C, 10_000)]
    // B's standing bank of 1,000 is his: it leaves with him, or stands on for him when the bidder C leaves.
    [InlineData(Stage.AwaitingOfferAgainstBank, B, 10_500)]
    [InlineData(Stage.AwaitingOfferAgainstBank, C, 10_000)]
    [InlineData(Stage.AwaitingOfferAgainstBank, A, 9_500)]
    [InlineData(Stage.OfferPendingAgainstBank, B, 10_500)]
    [InlineData(Stage.OfferPendingAgainstBank, C, 10_000)]
    public void A_leaver_is_paid_what_is_his_and_the_others_play_on(Stage stage, string leaver, long payout)
    {
        var table = new TableFixture(stage);

        var left = table.Session.Unseat(leaver);

        Assert.Equal(new LeaveResult(true, payout), left);
        // What the leaver takes and what stays must make the 30,000 brought in: when B leaves a
        // decided round, 10,500 and 19,500.
        Assert.Equal(3 * Chips, left.Chips + table.Session.CoinsOnTable);
        Assert.False(table.Session.IsSeated(leaver));
        PlayOneDecidedRoundHonestly(table.Session);
    }

    [Fact]
    public void A_bank_that_stands_for_its_holder_is_still_his_when_the_bidder_leaves()
    {
        var table = new TableFixture(Stage.OfferPendingAgainstBank);

        table.Session.Unseat(C);

        var view = table.View;
        // C's offer is gone, so the bet is empty. B keeps his bank of 1,000 and A becomes the
        // bidder against it.
        Assert.Equal((B, A, "1000", ""), (view.Approver, view.Bidder, view.Bank, view.Bet));
        Assert.Equal("3", view.RoundId);
    }

    [Fact]
    public void The_draw_is_thrown_again_by_those_who_stay()
    {
        var table = new TableFixture(Stage.Draw);
        // A's throw is made before B leaves, so there is a result to discard: afterwards A is the
        // thrower again and no animation is left.
        table.Ok(A, "roll", "roll_animation=1_slow");

        table.Session.Unseat(B);

        var view = table.View;
        Assert.Equal(("draw", A), (view.RoundType, view.Thrower));
        Assert.DoesNotContain("rollAnimations", table.Session.Status());
    }

    [Fact]
    public void The_one_left_alone_takes_the_folded_bank_and_waits_for_a_new_game()
    {
        var table = new TableFixture(Stage.Throwing);
        // C has no stake in this bank and leaves without folding it. A's departure then folds it
        // to B, who ends with 9,500 plus 1,000.
        table.Session.Unseat(C);

        Assert.Equal(new LeaveResult(true, Chips - 500), table.Session.Unseat(A));

        // Compares the whole document, so any round, bank or dice key left over from the folded
        // round would fail.
        Assert.Equal("{\"players\":[{\"id\":1002,\"name\":\"B\",\"balance\":10500,\"bot\":false,\"passing\":false}]}", table.Session.Status());
        Assert.Equal(RoundPhase.NotStarted, table.Session.Phase);
    }

    [Fact]
    public void Someone_not_seated_leaves_with_nothing_and_changes_nothing()
    {
        // A stage with a live bank, so a wrongly handled departure would show in the fingerprint.
        var table = new TableFixture(Stage.Throwing);
        var before = table.Fingerprint();

        Assert.Equal(LeaveResult.NotSeated, table.Session.Unseat("1004"));
        Assert.Equal(before, table.Fingerprint());
    }

    /// <summary>The remaining players' honest clients play on without one refusal until a round is decided.</summary>
    private static void PlayOneDecidedRoundHonestly(TableSession session)
    {
        var random = new Random(3);
        // Called after the departure, so there is a client for each player still seated and none
        // for the leaver.
        var clients = session.RealPlayerIds.Select(id => new HonestClient(id, session.VirtualMoney, session.MinBet, random)).ToList();
        for (var step = 0; step < 200; step++)
        {
            var view = TableDocument.Parse(session.Status());
            if (view.Decided) return;
            // FirstOrDefault lets a stuck table fail with the status in the message, where First
            // would only throw.
            var request = clients.Select(c => c.Next(view)).FirstOrDefault(r => r != null);
            Assert.True(request != null, "nobody is asked to act: " + session.Status());
            var result = session.Act(request.From, request.EndPoint, request.Body);
            Assert.True(result.Ok, request + ": " + result.Reason + " in " + session.Status());
        }
        // The 200 steps are a bound, so a table that goes round without deciding fails here and
        // does not loop for ever.
        Assert.Fail("no round was decided: " + session.Status());
    }
}
