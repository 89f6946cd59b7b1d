using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.UI;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

/// <summary>
/// What a new player reads at the table, watched the way he watches it: status answers arrive, the game
/// runs frame by frame on the headless host, and he clicks the controls he sees.
/// </summary>
public sealed class TableGuidanceTests
{
    // Ada is the user; her opponents are Platon and Socrate. Amounts are coins: 700 is € 7.
    private static string Doc(string round) =>
        "{\"players\":[" + Seat("0", "Ada") + "," + Seat("1", "Platon") + "," + Seat("2", "Socrate") + "]" + (round.Length > 0 ? "," + round : "") + "}";

    /// <summary>
    /// A seat is human, not passing and holds 100000 coins, € 1000. The window-size test replaces
    /// the text "bot":false in this string, so its spelling and spacing must stay as they are.
    /// </summary>
    private static string Seat(string id, string name) =>
        "{\"id\":" + id + ",\"name\":\"" + name + "\",\"balance\":100000,\"bot\":false,\"passing\":false}";

    private static TableFixture Table() => new(userId: "0", funMode: false, withPresentation: true);

    private static string Euros(TableFixture table, int coins) => table.Game.Locator.MoneyConverter.GetExactEuros(coins);

    /// <summary>
    /// The first part of the path is sought at any depth, and the rest is a path below that object.
    /// Callers give at least two parts, because a path without a slash would be looked up below
    /// itself.
    /// </summary>
    private static string TextOf(TableFixture table, string path) => table.Root.FindDeep(path.Split('/')[0])!.Find(path[(path.IndexOf('/') + 1)..])!
        .GetComponent<Text>()!.Value;

    // Each side of the strip reads in two lines: what is at stake, then who holds it.
    [Theory]
    [InlineData("\"bidder\":1,\"approver\":0,\"bet\":\"700\"", "Bet € 7\nfrom Platon to you", "No bank yet")]
    [InlineData("\"bidder\":1,\"approver\":0,\"bet\":\"700\",\"bank\":\"1400\",\"throwingPlayers\":[\"1\"]",
        "Bet € 7\nstaked by Platon and Ada", "Bank € 14 at stake\nPlaton against Ada")]
    [InlineData("\"bidder\":2,\"approver\":0,\"bank\":\"2000\"", "Bet awaited\nSocrate to offer you", "Your bank € 20\nstanding on the table")]
    [InlineData("\"bidder\":0,\"approver\":2,\"bank\":\"2000\"", "Bet awaited\nAda to offer Socrate", "Bank € 20 standing\nheld by Socrate")]
    [InlineData("\"bidder\":1,\"approver\":0,\"bet\":\"700\",\"bank\":\"1400\",\"winner\":2", "Bet € 7\nstaked by Platon and Ada", "Bank € 14\nwon by Socrate")]
    [InlineData("\"bidder\":1,\"approver\":0,\"bet\":\"700\",\"bank\":\"1400\",\"winner\":0", "Bet € 7\nstaked by Platon and Ada", "Bank € 14\nwon by you")]
    // A split offer says so, against a standing bank too, and so does its stake.
    [InlineData("\"bidder\":1,\"approver\":2,\"split\":true,\"bet\":\"2500\",\"bank\":\"2000\"", "Split bet € 25\nfrom Platon to Socrate", "Bank € 20 standing\nheld by Socrate")]
    [InlineData("\"bidder\":1,\"approver\":0,\"split\":true,\"bet\":\"700\",\"bank\":\"1400\",\"throwingPlayers\":[\"1\"]",
        "Split bet € 7\nstaked by Platon and Ada", "Bank € 14 at stake\nPlaton against Ada")]
    public void The_round_strip_shows_the_bet_and_the_bank_and_who_holds_them(string round, string bet, string bank)
    {
        using var table = Table();
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\"," + round));
        table.Game.Host.Step();
        Assert.True(table.Root.FindDeep("Layout_RoundStrip")!.Find("Card")!.ActiveSelf);
        Assert.Equal(bet, TextOf(table, "Layout_RoundStrip/Card/Text_Bet"));
        Assert.Equal(bank, TextOf(table, "Layout_RoundStrip/Card/Text_Bank"));
    }

    // A split offer is told as split in the message too, against a standing bank as well.
    [Theory]
    [InlineData("\"bidder\":1,\"approver\":0,\"bank\":\"2000\"", Key_Event.MessageGameplay_Actions_UserWasOfferedBetMoreBank,
        "Platon offered you € 25 as a split bet, at or above the bank. Accept, or choose Regular to play for the bank.")]
    [InlineData("\"bidder\":1,\"approver\":2,\"bank\":\"2000\"", Key_Event.MessageGameplay_Actions_BiderMakeBetToApprover,
        "Platon offers Socrate a split bet of € 25.")]
    [InlineData("\"bidder\":0,\"approver\":2", Key_Event.MessageGameplay_Actions_UserMadeBet, "Split bet offered. Waiting for an answer.")]
    public void A_split_offer_is_marked_split_in_the_message(string round, Key_Event message, string expected)
    {
        using var table = Table();
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"split\":true,\"bet\":\"2500\"," + round));
        table.Game.Bus.TrigerEvent(message);
        Assert.Equal(expected, TextOf(table, "Layout_MessagesGameplay/Block_Actions/Text_Message"));
    }

    [Fact]
    public void Before_the_first_round_the_strip_stays_hidden()
    {
        // An empty round makes Doc leave out the round fields altogether, comma included, so the
        // answer carries players alone. The card inside the strip is what must be off.
        using var table = Table();
        table.Apply(Doc(""));
        table.Game.Host.Step();
        Assert.False(table.Root.FindDeep("Layout_RoundStrip")!.Find("Card")!.ActiveSelf);
    }

    [Theory]
    // Ada threw 1-2 as the bidder: the approver wins, and she is out of her stake, half the bank.
    [InlineData("0", "1", "0", "1", "Block_Results", "You threw 1-2 — you lose € 7")]
    // Platon threw 1-2 against Ada: she wins the bank.
    [InlineData("1", "0", "1", "0", "Block_Results", "Platon threw 1-2 — you win the bank of € 14")]
    // Ada watches Platon and Socrate: the winner and the bank are named.
    [InlineData("1", "2", "2", "1", "Block_Actions", "Platon wins the bank of € 14")]
    public void After_a_deciding_throw_the_result_says_what_happened_and_what_it_cost(string bidder, string approver, string thrower,
        string winner, string block, string expected)
    {
        using var table = Table();
        var decided = Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":" + bidder + ",\"approver\":" + approver
            + ",\"bet\":\"700\",\"bank\":\"1400\",\"throwingPlayers\":[\"" + thrower + "\"],\"rollAnimations\":[\"3_norm\"],"
            + "\"dice\":[[\"1\",\"2\"]],\"winner\":" + winner);
        // The deciding throw is shown first; the result follows the next answer once the dice have rested.
        table.Apply(decided);
        table.Game.Host.StepSeconds(15);
        // The second answer counts as the next one only if the roll stage has closed; this stops
        // the test here if fifteen seconds were too short for the throw.
        Assert.False(table.Action.rollStage);
        table.Apply(decided);
        table.Game.Host.Step();
        Assert.Equal(expected.Replace("€ 7", Euros(table, 700)).Replace("€ 14", Euros(table, 1400)),
            TextOf(table, "Layout_MessagesGameplay/" + block + "/Text_Message"));
    }

    [Fact]
    public void The_users_clock_counts_his_thirty_seconds_down_turns_red_and_ticks_at_ten_and_at_zero_he_is_sent_away()
    {
        using var table = Table();
        // Taken before the first answer so that an early event would be counted too; calling afk
        // or leave reads the count so far.
        var afk = table.Game.Count(Key_Event.Error_Afk);
        var leave = table.Game.Count(Key_Event.LeaveTable);
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":0,\"approver\":1"));
        table.Game.Host.Step();
        var bar = table.Root.FindDeep("UserBar")!;
        var fill = bar.FindDeep("Fill")!.GetComponent<Image>()!;
        var ring = table.Root.FindDeep("TurnRing")!;
        Assert.True(bar.ActiveSelf);
        Assert.True(ring.ActiveSelf);
        Assert.Equal("30 s", bar.Find("Seconds")!.GetComponent<Text>()!.Value);
        var running = fill.Color;
        // The ring stands on Ada's own line, round her bidder badge.
        var badge = table.Root.FindDeep("BlockPlayer_0")!.Find("Icon_Bider")!.GetComponent<RectTransform>()!.WorldRect.Center;
        Assert.True(System.Numerics.Vector2.Distance(badge, ring.GetComponent<RectTransform>()!.WorldRect.Center) < 1);

        table.Game.Host.StepSeconds(20);
        Assert.Equal("10 s", bar.Find("Seconds")!.GetComponent<Text>()!.Value);
        Assert.NotEqual(running, fill.Color);
        Assert.Equal(fill.Color, ring.GetComponent<Ring>()!.Color);
        Assert.True(table.Game.Object("Tick").GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1f, bar.GetComponent<CanvasGroup>()!.Alpha); // shown with the bidder's panel
        Assert.Equal(0, afk());

        // With the first step and the twenty seconds before, this brings the turn to its
        // thirty-second limit. Each event must have fired exactly once, and the bar has shrunk to
        // no width.
        table.Game.Host.StepSeconds(10);
        Assert.Equal((1, 1), (afk(), leave()));
        Assert.Equal(0f, fill.GameObject.GetComponent<RectTransform>()!.SizeDelta.X, 1);
    }

    /// <summary>
    /// A numeric deadline is used as sent. One that is not a number is treated like a missing one,
    /// and both fall back to 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(",\"turnSecondsLeft\":12", 12f)]
    [InlineData(",\"turnSecondsLeft\":\"soon\"", 30f)]
    [InlineData("", 30f)]
    public void Another_players_clock_runs_on_the_servers_deadline_when_it_sends_one_else_on_the_clients_limit(string deadline, float seconds)
    {
        using var table = Table();
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":1,\"approver\":0" + deadline));
        table.Game.Host.Step();
        var ring = table.Root.FindDeep("TurnRing")!.GetComponent<Ring>()!;
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.False(table.Root.FindDeep("UserBar")!.ActiveSelf);
        // Fill is the share of SecondsToAct still left: with a limit of 30, 12 seconds give 0.40
        // and three seconds later 0.30. Two decimals of precision absorb the single frame already
        // stepped.
        Assert.Equal(seconds / Gameplay_Manager.SecondsToAct, ring.Fill, 2);
        table.Game.Host.StepSeconds(3);
        Assert.Equal((seconds - 3) / Gameplay_Manager.SecondsToAct, ring.Fill, 2);
        // Comparing two truth values tests both directions: the warning colour is required at or
        // under WarnAtSeconds and forbidden above it. The rows stand at 9 and 27 seconds here.
        Assert.Equal(seconds - 3 <= TurnClock.WarnAtSeconds, ring.Color == table.Root.FindDeep("TurnClock")!.GetComponent<TurnClock>()!.color_Warning);
    }

    [Fact]
    public void Leaving_with_a_stake_in_play_asks_first_and_says_what_is_lost_and_with_nothing_in_play_leaves_at_once()
    {
        using var table = Table();
        var leave = table.Game.Count(Key_Event.LeaveTable);
        // The loader shows the table's own controls once a table is on screen.
        table.Game.Object("Layout_TableControls").SetActive(true);
        var window = table.Root.FindDeep("Window_LeaveConfirmation")!;
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":1,\"approver\":0,\"bet\":\"700\",\"bank\":\"1400\",\"throwingPlayers\":[\"1\"]"));
        table.Game.Host.Step();

        Assert.True(table.Game.Host.Click("Button_LeaveTable"));
        Assert.True(window.ActiveSelf);
        Assert.Equal("Your stake of " + Euros(table, 700) + " is in the bank of " + Euros(table, 1400) + " at stake. If you leave now, you lose it.",
            window.FindDeep("Text_Stake")!.GetComponent<Text>()!.Value);
        // The question dims the top controls with the table, and they take no click meanwhile.
        var bar = table.Game.Object("Layout_TableControls");
        Assert.True(bar.GetComponent<CanvasGroup>()!.Alpha < 0.5f);
        Assert.False(table.Game.Host.Click("Button_TableSettings"));
        Assert.True(table.Game.Host.Click("Button_StayAtTable"));
        Assert.False(window.ActiveSelf);
        Assert.Equal(1f, bar.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0, leave());

        Assert.True(table.Game.Host.Click("Button_LeaveTable"));
        Assert.True(table.Game.Host.Click("Button_LeaveAnyway"));
        Assert.Equal(1, leave());

        // Watching Platon and Socrate play, nothing of Ada's is in play.
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"5\",\"bidder\":1,\"approver\":2,\"bet\":\"700\",\"bank\":\"1400\",\"throwingPlayers\":[\"1\"]"));
        table.Game.Host.Step();
        Assert.True(table.Game.Host.Click("Button_LeaveTable"));
        Assert.False(window.ActiveSelf);
        Assert.Equal(2, leave());
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void The_bank_stays_clear_of_the_bet_control_and_the_action_panel_clear_of_the_balance_card(string language)
    {
        using var table = Table();
        table.Game.Settings.Lang = language;
        // 20000000 coins are € 200000, which gives the width check below a long amount.
        table.Apply(Doc("\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":0,\"approver\":1,\"bank\":\"20000000\""));
        table.Game.Host.StepSeconds(1);
        Rect RectOf(string path) => table.Root.FindDeep(path.Split('/')[0])!.Find(path[(path.IndexOf('/') + 1)..])!.GetComponent<RectTransform>()!.WorldRect;
        // Two rectangles are apart if one lies wholly to a side of the other. Edges that just
        // touch count as apart: a right edge at 100 and a left edge at 100 pass.
        bool Apart(Rect a, Rect b) => a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
        var panel = table.Root.FindDeep("Panel_BiderWithBank")!;
        Assert.True(panel.ActiveInHierarchy);
        var bank = RectOf("Panel_BiderWithBank/Amount_table_Bank");
        foreach (var control in new[] { "Button_Bet", "Button_Pass", "Button_BetPlus", "Button_BetMinus" })
            Assert.True(Apart(bank, RectOf("Panel_BiderWithBank/" + control)), control);
        // A bank of € 200000 fits its place too (the digits of the bold face are about 0.62 of its size wide).
        var amount = panel.Find("Amount_table_Bank")!.GetComponent<Text>()!;
        // The width is estimated, not measured: eight characters at size 40 would need 8 * 40 *
        // 0.62 = 198.4 units.
        Assert.InRange(amount.Value.Length * amount.FontSize * 0.62f, 0, bank.Width);
        Assert.True(Apart(RectOf("Canvas_Table/Layout_PanelGameplay"), RectOf("Canvas_Table/Layout_Balance")));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 760)]
    [InlineData(800, 600)]
    public void The_users_name_stays_clear_of_his_panel_and_the_chips_and_crowded_far_names_stand_apart_at_every_window_size(int width, int height)
    {
        using var table = Table();
        // Set before the answer is applied, so the seats and panels are laid out for this window.
        table.Game.Engine.Screen = new ScreenSize(width, height);
        // Seats 1 to 5 have "bot":false replaced and so carry the bot mark on their cards; Ada, at
        // index 0, stays human.
        var six = string.Join(",", new[] { "Ada", "Platon", "Socrate", "Gerodot", "Pifagor", "Archimedes" }
            .Select((n, i) => Seat(i.ToString(CultureInfo.InvariantCulture), n).Replace("\"bot\":false", i == 0 ? "\"bot\":false" : "\"bot\":true")));
        // Written out by hand because Doc seats three players, and six are needed to crowd the far
        // side.
        table.Apply("{\"players\":[" + six + "],\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":0,\"approver\":1}");
        table.Game.Host.StepSeconds(1);
        Rect RectOf(string name) => table.Root.FindDeep(name)!.GetComponent<RectTransform>()!.WorldRect;
        bool Apart(Rect a, Rect b) => a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
        Assert.True(table.Root.FindDeep("Panel_BiderWithoutBank")!.ActiveInHierarchy);
        var near = RectOf("SeatName_0");
        Assert.True(Apart(near, RectOf("Layout_PanelGameplay")), $"the user's name {near} runs under his panel {RectOf("Layout_PanelGameplay")}");
        Assert.True(Apart(near, RectOf("UserBar")));
        Assert.True(Apart(near, RectOf("Layout_Chips")), $"the chips {RectOf("Layout_Chips")} cover the user's name {near}");
        var strip = table.Root.FindDeep("Layout_RoundStrip")!.Find("Card")!.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(Apart(strip, RectOf("Layout_MessagesGameplay")));
        // Each card holds its name and its "bot" mark at the size they are drawn, never under the smallest.
        var smallest = Text.MinimumPixels / table.Game.Engine.Ui.ScreenMapping.Scale;
        // Smallest is the pixel minimum turned into interface units: 12 pixels at a scale of 0.5
        // would be 24 units, so name and mark together would need 48.
        Assert.True(RectOf("SeatName_1").Height >= 2 * smallest, $"{RectOf("SeatName_1").Height} for lines of {smallest}");
        // At full size the six sit side by side; in a small window, where their names are drawn larger, in two rows.
        for (var seat = 1; seat < 5; seat++)
            Assert.True(Apart(Shrunk(RectOf("SeatName_" + seat)), Shrunk(RectOf("SeatName_" + (seat + 1)))), $"names {seat} and {seat + 1}");
    }

    // Neighbours at full size may touch by a few units where their outlines meet.
    private static Rect Shrunk(Rect r) => new(r.X + 6, r.Y, r.Width - 12, r.Height);
}

