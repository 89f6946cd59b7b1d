using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Play;

/// <summary>The fields an action reads: the amount of an offer, the roll animation name of a throw, and the form around them.</summary>
public sealed class FormCheckTests
{
    [Theory]
    // At the first offer: bidder A has 10,000, approver B the chips given.
    [InlineData(Stage.AwaitingFirstOffer, 3000, "100", true)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "3000", true)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "3001", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "99", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "0", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "0500", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "-500", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "%2B500", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "+500", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "500.0", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "5e2", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "0x1F4", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "%EF%BC%95%EF%BC%90%EF%BC%90", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "", false)]
    [InlineData(Stage.AwaitingFirstOffer, 3000, "99999999999999999999", false)]
    // Against a standing bank of 1,000 held by B: his bank comes back to him before he stakes, so it counts as his.
    [InlineData(Stage.AwaitingOfferAgainstBank, 3000, "3500", true)]
    [InlineData(Stage.AwaitingOfferAgainstBank, 3000, "3501", false)]
    // Bidder C has 10,000, B 10,500 with his bank: the bidder's own coins bound the offer too.
    [InlineData(Stage.AwaitingOfferAgainstBank, Chips, "10000", true)]
    [InlineData(Stage.AwaitingOfferAgainstBank, Chips, "10001", false)]
    public void An_offer_is_a_whole_amount_from_the_minimum_within_both_stakes(Stage stage, long chipsOfB, string amount, bool ok)
    {
        var table = new TableFixture(stage, chipsOfB: chipsOfB);
        var bidder = table.View.Bidder;
        var before = table.Fingerprint();

        var result = table.Session.Act(bidder, "bets", "amount=" + amount);

        Assert.Equal(ok, result.Ok);
        if (ok) Assert.Equal(amount, table.View.Bet);
        else Assert.Equal(before, table.Fingerprint());
    }

    [Fact]
    public void At_a_virtual_table_only_the_approver_s_stake_bounds_an_offer()
    {
        // The rules refill an emptied virtual balance, so the bidder may offer past his own 10,000.
        var table = new TableFixture(Stage.AwaitingOfferAgainstBank, virtualMoney: true);
        Assert.True(table.Session.Act(table.View.Bidder, "bets", "amount=10500").Ok);
    }

    [Theory]
    [InlineData("0_slow", true)]
    [InlineData("14_fast", true)]
    [InlineData("7_norm", true)]
    [InlineData("7%5Fnorm", true)]
    [InlineData("15_norm", false)]
    [InlineData("07_norm", false)]
    [InlineData("-1_slow", false)]
    [InlineData("7_medium", false)]
    [InlineData("7_NORM", false)]
    [InlineData("7norm", false)]
    [InlineData("7_", false)]
    [InlineData("_norm", false)]
    [InlineData("7_norm_7", false)]
    [InlineData("7_norm%22%5D%7D", false)]
    [InlineData("7_norm%00", false)]
    [InlineData("+7_norm", false)]
    [InlineData("%D9%A1_slow", false)]
    [InlineData("", false)]
    public void A_throw_reports_a_roll_animation_name_of_the_client_s_shape(string encodedName, bool ok)
    {
        var table = new TableFixture(Stage.Throwing);
        var before = table.Fingerprint();

        var result = table.Session.Act(A, "roll", "roll_animation=" + encodedName);

        Assert.Equal(ok, result.Ok);
        if (ok) Assert.Contains("\"" + Uri.UnescapeDataString(encodedName) + "\"]", table.Session.Status());
        else Assert.Equal(before, table.Fingerprint());
    }

    [Theory]
    [InlineData("bets", "amount=5%30%30", true)]
    [InlineData("bets", "amount=500&amount=600", false)]
    [InlineData("bets", "amount=500&colour=red", false)]
    [InlineData("bets", "colour=red&amount=500", false)]
    [InlineData("bets", "amount", false)]
    [InlineData("bets", "=500", false)]
    [InlineData("bets", "amount=500&", false)]
    [InlineData("bets", "", false)]
    [InlineData("bets/all", "amount=500", false)]
    [InlineData("BETS", "amount=500", false)]
    public void The_form_holds_the_action_s_own_field_and_nothing_else(string endPoint, string body, bool ok)
    {
        var table = new TableFixture(Stage.AwaitingFirstOffer);
        var before = table.Fingerprint();

        var result = table.Session.Act(A, endPoint, body);

        Assert.Equal(ok, result.Ok);
        if (!ok) Assert.Equal(before, table.Fingerprint());
    }
}
