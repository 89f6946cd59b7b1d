/*
 * Plays rounds by applying one table document after another and stepping the host in between, then
 * reads the amounts and positions of the chip piles. Piles travel over a number of steps, so the
 * step counts matter: a few catch a pile under way, many find it settled. Seats are looked up by
 * player id, and nearness is judged on the plane of the cloth. The money modes are compared by
 * building a fresh table for each.
 */
using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.Core;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

/// <summary>The chips on the cloth follow the round as it is shown: offered, accepted, thrown for and paid.</summary>
public sealed class ChipsOnTheClothTests
{
    /// <summary>
    /// Player 1 offers and player 2 answers. There is no bet yet, so a test adds the keys of each
    /// later stage to the end.
    /// </summary>
    private const string Round = "\"roundType\":\"normal\",\"roundId\":\"3\",\"bidder\":1,\"approver\":2";

    /// <summary>
    /// Both cases put 500 from each side into a bank of 1000, and player 1 wins. The dice text
    /// carries its own outer brackets, which are cut off before it is placed in the document:
    /// "[[3,4]]" becomes "[3,4]" and is wrapped again there.
    /// </summary>
    [Theory]
    [InlineData(false, "[[3,4]]", 1000, 0)]
    // A split bank decided on 5-6: three quarters to the winner, a quarter back to the other player.
    [InlineData(true, "[[5,6]]", 750, 250)]
    public void An_offer_slides_in_from_its_seat_is_matched_into_the_bank_and_the_bank_goes_to_the_winner_when_the_dice_stop(
        bool split, string dice, int winnerShare, int loserShare)
    {
        using var table = new TableFixture(withPresentation: true);
        var chips = table.Root.FindDeep("Chips")!.GetComponent<TableChips>()!;
        var seats = table.Root.FindDeep("Seats")!.GetComponent<SeatPlates>()!;
        var splitKey = split ? ",\"split\":true" : "";
        table.Apply(TableFixture.Doc("0,1*,2*", Round));
        // All four piles have to start empty, or the amounts checked later could be left from
        // setup.
        Assert.All(new[] { chips.bank!, chips.offer!, chips.stake!, chips.share! }, pile => Assert.Equal(0, pile.Amount));

        table.Apply(TableFixture.Doc("0,1*,2*", Round + splitKey + ",\"bet\":500"));
        Assert.Equal(500, chips.offer!.Amount);
        Assert.True(Near(SeatOf(seats, "1"), chips.offer.Transform.Position, 1.6f), "the offer starts at its seat");
        table.Game.Host.Step(60);
        Assert.False(chips.offer.Moving);

        table.Apply(TableFixture.Doc("0,1*:99500,2*:99500", Round + splitKey + ",\"bet\":500,\"bank\":1000,\"throwingPlayers\":[2]"));
        // The accepting player's 500 first appears as a pile of its own, and only after more steps
        // do offer and stake both drop to 0 and the bank show 1000.
        Assert.Equal(500, chips.stake!.Amount);
        table.Game.Host.Step(60);
        Assert.Equal((0L, 0L, 1000L), (chips.offer.Amount, chips.stake.Amount, chips.bank!.Amount));
        Assert.Equal(ChipsBuilder.BankPlace, chips.bank.Transform.Position);

        // The deciding throw: nothing moves while the dice roll, the bank goes to the winner once they stop.
        table.Apply(TableFixture.Doc("0,1*:99500,2*:99500",
            Round + splitKey + ",\"bet\":500,\"bank\":1000,\"throwingPlayers\":[2],\"dice\":[" + dice[1..^1] + "],\"rollAnimations\":[\"7_fast\"],\"winner\":1"));
        // Five steps leave the dice still rolling although the document already names the winner,
        // so the bank must be whole and in its place.
        table.Game.Host.Step(5);
        Assert.Equal(1000, chips.bank.Amount);
        Assert.Equal(ChipsBuilder.BankPlace, chips.bank.Transform.Position);
        table.Game.Host.Step(200);
        // The bank pile itself becomes the winner's part and the share pile holds the rest: 750
        // and 250 when split, 1000 and 0 otherwise.
        Assert.Equal((winnerShare, loserShare), ((int)chips.bank.Amount, (int)chips.share!.Amount));
        Assert.True(Near(SeatOf(seats, "1"), chips.bank.Transform.Position, 1.6f), "the bank lies before the winner");
        if (split) Assert.True(Near(SeatOf(seats, "2"), chips.share.Transform.Position, 1.6f), "the quarter lies before the other player");

        // The winner takes the bank: it is put away where it lies.
        table.Apply(TableFixture.Doc("0,1*:100500,2*:99500", "\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":2,\"approver\":0"));
        table.Game.Host.Step(30);
        Assert.Equal((0L, 0L), (chips.bank.Amount, chips.share.Amount));
    }

    [Fact]
    public void A_refused_offer_goes_back_to_its_seat_and_is_put_away()
    {
        using var table = new TableFixture(withPresentation: true);
        var chips = table.Root.FindDeep("Chips")!.GetComponent<TableChips>()!;
        var seats = table.Root.FindDeep("Seats")!.GetComponent<SeatPlates>()!;
        table.Apply(TableFixture.Doc("0,1*,2*", Round));
        table.Apply(TableFixture.Doc("0,1*,2*", Round + ",\"bet\":700"));
        table.Game.Host.Step(60);
        // Measured once the offer has come to rest, so a smaller distance three steps into the
        // next round shows that it is heading back.
        var before = Vector3.Distance(SeatOf(seats, "1"), chips.offer!.Transform.Position);
        table.Apply(TableFixture.Doc("0,1*,2*", "\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":2,\"approver\":0"));
        table.Game.Host.Step(3);
        // The amount must still be 700 on the way; it drops to 0 only when the pile is put away.
        Assert.True(chips.offer.Amount == 700 && Vector3.Distance(SeatOf(seats, "1"), chips.offer.Transform.Position) < before, "the offer heads back");
        table.Game.Host.Step(60);
        Assert.Equal(0, chips.offer.Amount);
    }

    [Fact]
    public void Real_money_virtual_money_and_fun_mode_each_have_their_badge_and_their_chips()
    {
        var seen = new List<(string Key, string Edge, Quarnel.Platform.UI.Color Rack)>();
        foreach (var (virtualMode, funMode) in new[] { (false, false), (true, false), (true, true) })
        {
            using var table = new TableFixture(virtualMode: virtualMode, funMode: funMode, withPresentation: true);
            var key = table.Root.FindDeep("Layout_TableMode")!.Find("Mode")!.GetComponent<Quarnel.Game.Core.TextComponent>()!.keyJson;
            var edge = table.Root.FindDeep("Pile_Bank")!.FindDeep("Chip_0")!.GetComponent<Quarnel.Platform.Spatial.MeshRenderer>()!.Texture!.Name;
            var rack = table.Root.FindDeep("Layout_Chips")!.Find("100")!.GetComponent<Quarnel.Platform.UI.Image>()!.Color;
            seen.Add((key, edge, rack));
        }
        // The keys must come in the order of the loop above, while chip edges and rack colours
        // need only differ between the three modes.
        Assert.Equal(new[] { "button_RealMoney", "button_VirtualMoney", "button_FunMode" }, seen.Select(s => s.Key));
        Assert.Equal(3, seen.Select(s => s.Edge).Distinct().Count());
        Assert.Equal(3, seen.Select(s => s.Rack).Distinct().Count());
    }

    /// <summary>
    /// Throws when nobody with that id is seated, so a wrong setup fails here and not in a distance
    /// check.
    /// </summary>
    private static Vector3 SeatOf(SeatPlates seats, string id)
    {
        for (var i = 0; i < seats.seats.Count; i++)
            if (seats.SeatedAt(i) == id) return seats.seats[i].Transform.Position;
        throw new InvalidOperationException("player " + id + " is not seated");
    }

    /// <summary>
    /// Height is left out, so only X and Z decide: a pile 1.5 away on the cloth is near for a reach
    /// of 1.6, whatever its Y.
    /// </summary>
    private static bool Near(Vector3 seat, Vector3 pile, float reach) =>
        Vector2.Distance(new Vector2(seat.X, seat.Z), new Vector2(pile.X, pile.Z)) < reach;
}
