/*
 * Feeds a table one status document after another and reads back what the log, the players list
 * and the seat plates show. The log finds its lines by comparing successive documents, so the
 * order of the Apply calls is the story being told, and frames must be stepped between them where
 * dice have to land. Doc builds the documents with fixed names, and Lines returns the log's texts
 * from oldest to newest. Expected amounts come from the game's own money converter through Euros.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

/// <summary>The round log, the players list's marks and the name plates, as a player at a table sees them.</summary>
public sealed class RoundLogTests
{
    /// <summary>
    /// Each entry is a player's id and balance in coins; the star marks a bot.
    /// </summary>
    private const string Seats = "0:100000,1*:100000,2*:100000";

    /// <summary>A status document of three: the user Ali (id 0) and the bots Platon (1) and Socrate (2).</summary>
    private static string Doc(string round, string players = Seats) => TableFixture.Doc(players, round)
        .Replace("\"id\":0,\"name\":\"P\"", "\"id\":0,\"name\":\"Ali\"")
        .Replace("\"id\":1,\"name\":\"P\"", "\"id\":1,\"name\":\"Platon\"")
        .Replace("\"id\":2,\"name\":\"P\"", "\"id\":2,\"name\":\"Socrate\"");

    private static RoundLog Log(TableFixture table) => table.Root.FindDeep("Layout_RoundLog")!.GetComponent<RoundLog>()!;

    /// <summary>
    /// Reads the rows themselves, so it works while the card is closed too.
    /// </summary>
    private static List<string> Lines(TableFixture table) => Log(table).Rows().Select(r => r.GetComponent<Text>()!.Value).ToList();

    /// <summary>
    /// Amounts are coins, a hundred to the euro: 500 is five euros.
    /// </summary>
    private static string Euros(TableFixture table, int coins) => table.Game.Locator.MoneyConverter.GetExactEuros(coins);

    [Fact]
    public void A_whole_round_reads_offer_acceptance_throws_with_their_dice_and_the_payout_each_throw_once_its_dice_land()
    {
        using var table = new TableFixture(withPresentation: true);
        // Ali (0) answers and Platon (1) offers; each later document repeats this and adds what
        // has happened since.
        const string round = "\"roundType\":\"normal\",\"roundId\":\"3\",\"approver\":0,\"bidder\":1";
        table.Apply(Doc(round));
        table.Apply(Doc(round + ",\"bet\":500"));
        // Both stakes of 500 have left the balances, 100000 to 99500, and together they make the
        // bank of 1000.
        table.Apply(Doc(round + ",\"bet\":500,\"bank\":1000,\"dice\":[[3,4]],\"throwingPlayers\":[0]", "0:99500,1*:99500,2*:100000"));
        Assert.Equal(new[] { "Round 3", $"Offer from Platon to you: {Euros(table, 500)}", $"Accepted by you: bank {Euros(table, 1000)}" },
            Lines(table));

        // Ali's throw decides nothing; Platon throws next and wins with a double six.
        table.Apply(Doc(round + ",\"bet\":500,\"bank\":1000,\"dice\":[[3,4],[6,6]],\"throwingPlayers\":[0,1],\"rollAnimations\":[\"7_slow\"]",
            "0:99500,1*:99500,2*:100000"));
        Assert.Equal(3, Lines(table).Count); // the dice are still rolling
        // The dice list runs one throw ahead of the animations: 6 and 6 is already in the
        // document, but only the first throw has its animation. After these frames the log may
        // tell 3 and 4 and nothing of the second pair.
        table.Game.Host.Step(200);
        Assert.Equal("Your throw: 3 and 4", Lines(table).Last());
        table.Game.Host.Step(300);
        table.Apply(Doc(round + ",\"bet\":500,\"bank\":1000,\"dice\":[[3,4],[6,6]],\"throwingPlayers\":[1],\"rollAnimations\":[\"7_slow\",\"11_norm\"],\"winner\":1",
            "0:99500,1*:99500,2*:100000"));
        // The second animation and the winner arrive together, yet the log stays at four lines
        // until the dice have landed, or it would give the result away.
        Assert.Equal(4, Lines(table).Count);
        table.Game.Host.Step(500);
        // Platon's balance rises from 99500 to 100500, which gives the payout of 1000. The new
        // round has no bank, so the old one is told as taken.
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"approver\":1,\"bidder\":2", "0:99500,1*:100500,2*:100000"));

        Assert.Equal(new[]
        {
            "Round 3",
            $"Offer from Platon to you: {Euros(table, 500)}",
            $"Accepted by you: bank {Euros(table, 1000)}",
            "Your throw: 3 and 4",
            "Throw by Platon: 6 and 6",
            "Round won by Platon",
            $"Paid to Platon: {Euros(table, 1000)}",
            "Bank taken by Platon",
            "Round 4",
        }, Lines(table));
        // The same answer again tells nothing new.
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"approver\":1,\"bidder\":2", "0:99500,1*:100500,2*:100000"));
        // Still nine lines: an unchanged document adds none, so a repeated answer can't double the
        // log.
        Assert.Equal(9, Lines(table).Count);
    }

    /// <summary>
    /// Each case is a document, its successor and the lines the step between them must add. In the
    /// split case the bank of 1000 is paid as 750 and 250, which is why the balances end at 100750
    /// and 100250; a bank of 1000 still stands in the new round.
    /// </summary>
    [Theory]
    // The approver refuses the offer: a new round begins.
    [InlineData("\"bidder\":1,\"approver\":2,\"bet\":500", "\"roundId\":\"6\",\"bidder\":0,\"approver\":1", Seats,
        new[] { "Pass from Socrate", "Round 6" })]
    // The bidder passes against a standing bank.
    [InlineData("\"bidder\":1,\"approver\":2,\"bank\":1000", "\"roundId\":\"6\",\"bidder\":0,\"approver\":2,\"bank\":1000", Seats,
        new[] { "Pass from Platon", "Round 6" })]
    // "Regular" against a standing bank of 10 sets the bet to the bank.
    [InlineData("\"bidder\":1,\"approver\":2,\"bet\":2000,\"bank\":1000", "\"roundId\":\"5\",\"bidder\":1,\"approver\":2,\"bet\":1000,\"bank\":2000,\"dice\":[[1,3]],\"throwingPlayers\":[2]",
        Seats, new[] { "Regular from Socrate: bank € 20" })]
    // An offer below the standing bank is taken at once.
    [InlineData("\"bidder\":1,\"approver\":2,\"bank\":1000", "\"roundId\":\"5\",\"bidder\":1,\"approver\":2,\"bet\":400,\"bank\":800,\"dice\":[[1,3]],\"throwingPlayers\":[2]",
        Seats, new[] { "Offer from Platon to Socrate: € 4", "Below the bank, taken at once: bank € 8" })]
    // The winner of a split bank lets it stand; both shares are paid.
    [InlineData("\"bidder\":1,\"approver\":2,\"split\":true,\"bet\":500,\"bank\":1000,\"dice\":[[5,6]],\"throwingPlayers\":[1],\"rollAnimations\":[\"3_fast\"],\"winner\":1",
        "\"roundId\":\"6\",\"bidder\":0,\"approver\":1,\"bank\":1000", "0:100000,1*:100750,2*:100250",
        new[] { "Paid to Platon: € 7.50", "Paid to Socrate: € 2.50", "Bank left standing by Platon", "Round 6" })]
    public void A_rounds_other_turns_read_as_the_table_played_them(string before, string after, string players, string[] expected)
    {
        using var table = new TableFixture(withPresentation: true);
        // A first document that comes in the middle of a round gives only the round's line: its
        // bet, dice or winner are not told afterwards. That is why the expected lines hold no
        // offer from this document.
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"5\"," + before));
        table.Apply(Doc("\"roundType\":\"normal\"," + after, players));
        // The amounts in the cases are written for the reader; here they are swapped for the
        // converter's text, so 400 coins must read as the game itself writes them.
        var euros = expected.Select(e => e.Replace("€ 20", Euros(table, 2000)).Replace("€ 4", Euros(table, 400)).Replace("€ 8", Euros(table, 800))
            .Replace("€ 7.50", Euros(table, 750)).Replace("€ 2.50", Euros(table, 250)));
        Assert.Equal(new[] { "Round 5" }.Concat(euros), Lines(table));
    }

    [Fact]
    public void The_log_opens_and_closes_by_its_toggle_keeps_to_the_newest_line_and_a_reader_who_scrolled_back_keeps_his_place()
    {
        using var table = new TableFixture(withPresentation: true);
        var card = table.Root.FindDeep("Card_RoundLog")!;
        Assert.True(card.ActiveInHierarchy); // 1280 by 720 has room for it
        // The same button closes and opens the card, and a few frames run before each check.
        Assert.True(table.Game.Host.Click("Button_RoundLog"));
        table.Game.Host.Step(3);
        Assert.False(card.ActiveInHierarchy);
        Assert.True(table.Game.Host.Click("Button_RoundLog"));
        table.Game.Host.Step(3);
        Assert.True(card.ActiveInHierarchy);

        // Offers refused one after another fill more than the card shows.
        for (var id = 1; id <= 20; id++)
        {
            // The second document adds an offer, and the next round's number shows that it was
            // refused. With the round's own line that makes up to three lines a round.
            var round = $"\"roundType\":\"normal\",\"roundId\":\"{id}\",\"bidder\":1,\"approver\":2";
            table.Apply(Doc(round));
            table.Apply(Doc(round + ",\"bet\":500"));
        }
        table.Game.Host.Step(2);
        var stack = table.Root.FindDeep("RoundLogList")!.GetComponent<VerticalStack>()!;
        // Without an overflow the next check would pass as zero equals zero.
        Assert.True(stack.overflow > 0);
        // Scroll equal to overflow means that the list stands at its end, with the newest line in
        // view.
        Assert.Equal(stack.overflow, stack.scroll);

        var viewport = table.Root.FindDeep("Viewport")!.GetComponent<RectTransform>()!.WorldRect;
        // The rectangle is in the interface's reference units while the wheel is aimed in screen
        // pixels, so the centre is converted first.
        table.Game.Host.Injector.Wheel(table.Engine.Ui.ReferenceToScreen(viewport.Center), 3);
        table.Game.Host.Step(3);
        var kept = stack.scroll;
        // Proves that the wheel moved the list off its end; only then does the log have a reader's
        // place to keep.
        Assert.True(kept < stack.overflow);
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"21\",\"bidder\":1,\"approver\":2"));
        table.Game.Host.Step(2);
        // The new line makes the list longer, but the offset stays where the reader left it.
        // Following the end here would pull the text away from him.
        Assert.Equal(kept, stack.scroll);
        Assert.Equal("Round 21", Lines(table).Last());
    }

    [Theory]
    [InlineData("en", 1280, 720)]
    [InlineData("en", 800, 600)]
    [InlineData("ar", 1280, 720)]
    [InlineData("ar", 800, 600)]
    public void A_line_longer_than_the_log_wraps_and_its_row_grows_so_the_amount_and_names_are_shown_whole(string lang, int width, int height)
    {
        using var table = new TableFixture(withPresentation: true);
        table.Engine.Screen = new ScreenSize(width, height);
        // Changing the setting alone is not enough for what is already shown; the event below
        // tells the interface to take up the language.
        table.Game.Settings.Lang = lang;
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        // Works on the finished text of Doc, so it has to look for the names that Doc puts in.
        // Both bots get long names to force a wrap.
        string Named(string doc) => doc.Replace("\"name\":\"Platon\"", "\"name\":\"Konstantinos Papadopoulos\"")
            .Replace("\"name\":\"Socrate\"", "\"name\":\"Maria Magdalena Schmidt\"");
        table.Apply(Named(Doc("\"roundType\":\"normal\",\"roundId\":\"2\",\"bidder\":1,\"approver\":2")));
        table.Apply(Named(Doc("\"roundType\":\"normal\",\"roundId\":\"2\",\"bidder\":1,\"approver\":2,\"bet\":5640")));
        // In a small window the card may start closed, and its rows could not be judged as the
        // player sees them.
        if (!table.Root.FindDeep("Card_RoundLog")!.ActiveInHierarchy) Assert.True(table.Game.Host.Click("Button_RoundLog"));
        table.Game.Host.Step(3);

        var row = Log(table).Rows().Last();
        var text = row.GetComponent<Text>()!;
        // The offer of 5640 coins must appear in full, not cut or shortened.
        Assert.Contains("€ 56.40", text.Value);
        Assert.Contains("Maria Magdalena Schmidt", text.Value);
        // Misfit returns null when the text fits its box.
        Assert.Null(TextFit.Misfit(table.Engine, text));
        // Laid out at the row's real width, the text must need more than one line; otherwise the
        // case would pass without testing the wrap.
        Assert.True(TextFit.Lay(table.Engine, text, row.GetComponent<RectTransform>()!.Size.X).Lines.Count > 1, "the offer line was expected to wrap");
        // The rows stack without covering each other.
        var rects = Log(table).Rows().Select(r => r.GetComponent<RectTransform>()!.WorldRect).ToList();
        // Y grows downwards, so each row must begin at or below the bottom of the one before. The
        // hundredth allows for float rounding.
        for (var i = 1; i < rects.Count; i++) Assert.True(rects[i].Y >= rects[i - 1].Bottom - 0.01f, $"row {i} covers the row above it");
    }

    [Fact]
    public void On_a_small_window_the_log_starts_closed_and_in_arabic_it_moves_to_the_left_edge_and_reads_right_to_left()
    {
        using var table = new TableFixture(withPresentation: true);
        table.Engine.Screen = new ScreenSize(800, 600);
        var holder = table.Root.FindDeep("Layout_RoundLog")!;
        // The fixture built the log before the window was made small. Switching its holder off and
        // on lets it choose open or closed again for 800 by 600.
        holder.SetActive(false);
        holder.SetActive(true);
        table.Game.Host.Step(2);
        Assert.False(table.Root.FindDeep("Card_RoundLog")!.ActiveInHierarchy);

        // The card is closed at this point, yet the log goes on collecting lines.
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"2\",\"bidder\":1,\"approver\":0"));
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"2\",\"bidder\":1,\"approver\":0,\"bet\":500"));
        // The offer was logged in English, so the check below also proves that lines already
        // written are told anew in the chosen language.
        table.Game.Settings.Lang = "ar";
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        // Each Latin name is closed off by a right-to-left mark; the user is told with a pronoun.
        Assert.Equal($"عرض {Euros(table, 500)}: العارض Platon\u200F، والمعروض عليك", Lines(table).Last());
        // An anchor of 0 is the left edge of the parent.
        Assert.Equal(0f, holder.GetComponent<RectTransform>()!.AnchorMin.X);
        Assert.True(table.Game.Host.Click("Button_RoundLog"));
        table.Game.Host.Step(3);
        var line = Log(table).Rows().Last().GetComponent<Text>()!;
        Assert.True(line.RightToLeft);
        Assert.Equal(HorizontalAlignment.Right, line.Alignment);
    }

    /// <summary>
    /// A user with a name of his own gets "(you)" after it; one already called "You" must not be
    /// marked twice.
    /// </summary>
    [Theory]
    [InlineData(false, "Ali", "1. Ali (you) - ")]
    [InlineData(true, "You", "1. You - ")]
    public void The_users_line_says_you_bots_are_marked_and_every_player_sits_behind_a_plate_with_the_throwers_lit(bool funMode, string userName, string userLine)
    {
        using var table = new TableFixture(funMode: funMode, withPresentation: true);
        var doc = Doc("\"roundType\":\"normal\",\"roundId\":\"2\",\"bidder\":1,\"approver\":0,\"bet\":500,\"bank\":1000,\"dice\":[[3,4]],\"throwingPlayers\":[2]")
            .Replace("\"name\":\"Ali\"", "\"name\":\"" + userName + "\"");
        table.Apply(doc);
        var list = table.Root.FindDeep("PlayersList")!.GetComponent<PlayersList>()!;
        // Finds a player's line by id, so the checks don't depend on the order of the list's
        // objects.
        string Line(string id) => list.Block(id)!.playerData!.GetComponent<Text>()!.Value;
        Assert.StartsWith(userLine, Line("0"));
        Assert.StartsWith("2. Platon (bot) - ", Line("1"));

        var plates = table.Root.FindDeep("Seats")!.GetComponent<SeatPlates>()!;
        // Seat 3 has no player and answers with an empty string.
        Assert.Equal(new[] { "0", "1", "2", "" }, Enumerable.Range(0, 4).Select(plates.SeatedAt));
        // There are six plates, and only the three with a player are switched on.
        Assert.Equal(new[] { true, true, true, false, false, false }, plates.seats.Select(s => s.ActiveSelf));
        Assert.Equal("Platon", plates.labels[1].Find("Name")!.GetComponent<Text>()!.Value);
        Assert.Equal("(bot)", plates.labels[1].Find("Tag")!.GetComponent<Text>()!.Value);
        // The user's plate is at the near rail, the others across the table; each name stands over its plate.
        Assert.True(plates.seats[0].Transform.Position.Z < 0 && plates.seats[1].Transform.Position.Z > 0);
        table.Game.Host.Step(2);
        // The plate stands in the 3D scene and its label in the interface, so the position goes
        // from world to screen and then to reference units. The two may differ by less than one
        // unit.
        var (screen, _) = table.Engine.MainCamera!.WorldToScreenPoint(plates.seats[2].Transform.Position);
        Assert.True(Vector2.Distance(table.Engine.Ui.ScreenToReference(screen), plates.labels[2].GetComponent<RectTransform>()!.AnchoredPosition) < 1);

        Assert.Equal("2", plates.LitPlayer); // Socrate throws
        Assert.True(plates.seats[2].Find("Light")!.ActiveSelf);
        // Platon is the bidder but doesn't throw, so his plate stays dark: the light follows
        // throwingPlayers, not the roles.
        Assert.False(plates.seats[1].Find("Light")!.ActiveSelf);
    }
}
