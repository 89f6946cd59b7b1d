using System.Text.RegularExpressions;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Typography;
using Quarnel.Platform.UI;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

/// <summary>The table in Arabic: names, dice and amounts read in order from the right, the panels mirrored, the clock in Arabic.</summary>
public sealed class ArabicTableTests
{
    private const string Round = "\"roundType\":\"normal\",\"roundId\":\"3\"";

    // What a reader picks out of a mixed line: Latin names, amounts with their sign, dice ("3-4") and other numbers.
    private static readonly Regex Token = new(@"[A-Za-z]+|€ \d+|\d+(?:-\d+)?");

    /// <summary>A table of three in Arabic: the user Ali (0) and the bots Platon (1) and Socrate (2).</summary>
    private static TableFixture ArabicTable()
    {
        var table = new TableFixture(withPresentation: true);
        table.Game.Settings.Lang = "ar";
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        return table;
    }

    private static string Doc(string round, string players = "0:100000,1*:100000,2*:100000") => TableFixture.Doc(players, round)
        .Replace("\"id\":0,\"name\":\"P\"", "\"id\":0,\"name\":\"Ali\"")
        .Replace("\"id\":1,\"name\":\"P\"", "\"id\":1,\"name\":\"Platon\"")
        .Replace("\"id\":2,\"name\":\"P\"", "\"id\":2,\"name\":\"Socrate\"");

    /// <summary>The lines as drawn, each left to right.</summary>
    private static IEnumerable<string> Drawn(Text text) => TextLines.Lay(text.Value, false, text.RightToLeft, 100000, s => s.Length).Select(l => l.Visual);

    [Fact]
    public void Every_table_text_in_arabic_reads_its_names_dice_and_amounts_in_written_order_from_the_right()
    {
        using var table = ArabicTable();
        // A round with an offer, its acceptance and two throws: the log, the strip, the message and the list all fill in.
        const string round = Round + ",\"approver\":0,\"bidder\":1";
        table.Apply(Doc(round));
        table.Apply(Doc(round + ",\"bet\":500"));
        table.Apply(Doc(round + ",\"bet\":500,\"bank\":1000,\"dice\":[[3,4]],\"throwingPlayers\":[0]", "0:99500,1*:99500,2*:100000"));
        table.Apply(Doc(round + ",\"bet\":500,\"bank\":1000,\"dice\":[[3,4],[6,6]],\"throwingPlayers\":[0,1],\"rollAnimations\":[\"7_slow\"]",
            "0:99500,1*:99500,2*:100000"));
        table.Game.Host.Step(500);
        table.Apply(Doc(round + ",\"bet\":500,\"bank\":1000,\"dice\":[[3,4],[6,6]],\"throwingPlayers\":[1],\"rollAnimations\":[\"7_slow\",\"11_norm\"],\"winner\":1",
            "0:99500,1*:99500,2*:100000"));
        table.Game.Host.Step(500);

        var mixed = table.Root.FindDeep("Canvas_Table")!.GetComponentsInChildren<Text>()
            .Where(t => t.RightToLeft && ArabicShaper.HasRightToLeft(t.Value) && Token.Matches(t.Value).Count > 1)
            .ToList();
        // The log's throw line is among them: a Latin name followed by its dice is where the order goes wrong.
        Assert.Contains(mixed, t => t.Value.Contains("Platon") && t.Value.Contains('6'));
        var faults = new List<string>();
        foreach (var text in mixed)
        {
            var written = Token.Matches(text.Value).Select(m => m.Value).ToList();
            // Line by line from the top, each from the right.
            var read = Drawn(text).SelectMany(line => Token.Matches(line).Select(m => m.Value).Reverse()).ToList();
            if (!written.SequenceEqual(read)) faults.Add($"\"{text.Value}\" reads {string.Join(" ", read)}");
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(",\"bidder\":0,\"approver\":1", "Panel_BiderWithoutBank")]
    [InlineData(",\"bidder\":0,\"approver\":1,\"bank\":\"400\"", "Panel_BiderWithBank")]
    [InlineData(",\"bidder\":1,\"approver\":0,\"bet\":\"15000\",\"bank\":\"9000\"", "Panel_ApproverWithBank")]
    [InlineData(",\"bidder\":0,\"approver\":1,\"bet\":\"200\",\"winner\":0,\"bank\":\"400\"", "Panel_WinnerBank")]
    public void In_arabic_a_panels_controls_and_the_chips_lie_in_mirrored_order(string round, string panel)
    {
        List<(string Name, float Centre)> Places(string lang)
        {
            using var table = new TableFixture(withPresentation: true);
            table.Game.Settings.Lang = lang;
            table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
            table.Apply(TableFixture.Doc("0,1*,2*", Round + round));
            table.Game.Host.Step(30); // the panel has slid in
            var holder = table.Root.FindDeep(panel)!;
            var chips = table.Root.FindDeep("Layout_Chips")!;
            var canvas = table.Root.FindDeep("Canvas_Table")!.GetComponent<RectTransform>()!.WorldRect;
            return holder.Children.Concat(chips.Children)
                .Where(o => o.ActiveInHierarchy)
                .Select(o => (o.Name, (o.GetComponent<RectTransform>()!.WorldRect.Center.X - canvas.X) / canvas.Width))
                .ToList();
        }

        var english = Places("en");
        var arabic = Places("ar");
        Assert.True(english.Count > 4, $"{panel} shows {english.Count} controls");
        Assert.Equal(english.Select(p => p.Name), arabic.Select(p => p.Name));
        // Each control stands as far from the right edge in Arabic as from the left in English.
        var misplaced = english.Zip(arabic)
            .Where(p => Math.Abs(p.First.Centre - (1 - p.Second.Centre)) > 0.002f)
            .Select(p => $"{p.First.Name}: {p.First.Centre:F3} / {p.Second.Centre:F3}")
            .ToList();
        Assert.Empty(misplaced);
    }

    [Theory]
    [InlineData("en", "30 s")]
    [InlineData("ar", "30 ث")]
    public void The_users_turn_clock_counts_its_seconds_in_the_users_language(string lang, string shown)
    {
        using var table = new TableFixture(funMode: false, withPresentation: true);
        table.Game.Settings.Lang = lang;
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        table.Apply(TableFixture.Doc("0,1*,2*", Round + ",\"bidder\":0,\"approver\":1"));
        table.Game.Host.Step(2);

        var seconds = table.Root.FindDeep("UserBar")!.Find("Seconds")!.GetComponent<Text>()!;
        Assert.True(seconds.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, seconds.Value);
    }
}
