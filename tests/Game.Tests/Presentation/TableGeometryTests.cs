using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Raylib;
using Quarnel.Platform.UI;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

/// <summary>
/// The table's boxes of text at the window sizes players use, with six players of long names in both
/// languages: the round strip, the round log, the reconnecting banner, the message box and the panels
/// cover none of each other, and every text in them fits its box (wrapped or ended in an ellipsis, never
/// cut). Texts are measured in the game's own fonts, as the window draws them.
/// </summary>
public sealed class TableGeometryTests
{
    private static readonly string[] Names = { "Nadia Haddad", "Omar Faris", "Konstantinos Papadopoulos", "Maria Magdalena Schmidt", "Leila Ben Youssef", "Aleksandra Kowalczyk" };

    private static string Doc(string round) =>
        "{\"players\":[" + string.Join(",", Names.Select((n, i) =>
            "{\"id\":" + i + ",\"name\":\"" + n + "\",\"balance\":" + (123456 + i * 1011) + ",\"bot\":" + (i > 0 ? "true" : "false") + ",\"passing\":false}"))
        + "]," + round + "}";

    /// <summary>The boxes that must stand apart, by the name of their object.</summary>
    private static readonly string[] Boxes =
    {
        "Layout_RoundStrip/Card", "Layout_RoundLog/Card_RoundLog", "Layout_RoundLog/Button_RoundLog", "ConnectionBanner/Card",
        "Layout_PlayersList", "Layout_MessagesGameplay", "Layout_Balance",
    };

    [Theory]
    [InlineData("en", 1280, 720, false)]
    [InlineData("en", 1920, 1080, true)]
    [InlineData("en", 1000, 760, false)]
    [InlineData("en", 800, 600, true)]
    [InlineData("ar", 1280, 720, true)]
    [InlineData("ar", 1920, 1080, false)]
    [InlineData("ar", 1000, 760, true)]
    [InlineData("ar", 800, 600, false)]
    public void Strip_log_banner_and_panels_stand_apart_and_their_texts_fit(string lang, int width, int height, bool offeredToUser)
    {
        using var table = new TableFixture(withPresentation: true);
        DesktopFonts.RegisterSystemFonts(table.Engine.Services.Fonts);
        table.Engine.Screen = new ScreenSize(width, height);
        table.Game.Settings.SetResolutionApplication();
        table.Game.Settings.Lang = lang;
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        table.Game.Object("Layout_TableControls").SetActive(true);

        // A split offer against a standing bank, from the user, or to him (his answer's panel then shows too).
        var round = "\"roundType\":\"normal\",\"roundId\":\"7\",\"bank\":\"5640\","
            + (offeredToUser ? "\"bidder\":2,\"approver\":0" : "\"bidder\":0,\"approver\":1");
        table.Apply(Doc(round));
        table.Apply(Doc(round + ",\"split\":true,\"bet\":\"5640\""));
        if (!offeredToUser) table.Game.Bus.TrigerEvent(Key_Event.MessageGameplay_Actions_BiderMakeBetToApprover);
        // The connection is lost for a while and the user's last move with it: the banner shows both lines.
        table.Requests.actionLost = true;
        table.Game.Host.StepSeconds(5);
        if (!table.Root.FindDeep("Card_RoundLog")!.ActiveInHierarchy) Assert.True(table.Game.Host.Click("Button_RoundLog"));
        table.Game.Host.Step(3);

        var faults = new List<string>();
        var boxes = offeredToUser ? Boxes.Append("Layout_PanelGameplay").ToArray() : Boxes;
        var shown = boxes.Select(path => (path, o: Find(table, path))).Where(b => b.o is { ActiveInHierarchy: true }).ToList();
        Assert.True(shown.Count == boxes.Length, "not shown: " + string.Join(", ", boxes.Except(shown.Select(b => b.path))));
        var rects = shown.Select(b => (b.path, rect: b.o!.GetComponent<RectTransform>()!.WorldRect)).ToList();
        // The leave and settings controls and the seat name plates are in the way too.
        rects.AddRange(new[] { "Button_LeaveTable", "Button_TableSettings" }
            .Select(n => (n, table.Game.Object(n).GetComponent<RectTransform>()!.WorldRect)));
        rects.AddRange(table.Root.FindDeep("Layout_SeatNames")!.Children.Where(o => o.ActiveInHierarchy)
            .Select(o => (o.Name, o.GetComponent<RectTransform>()!.WorldRect)));
        var screen = table.Engine.Ui.ReferenceSize;
        for (var i = 0; i < rects.Count; i++)
        {
            var (name, r) = rects[i];
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > screen.X + 0.5f || r.Bottom > screen.Y + 0.5f) faults.Add($"{name} leaves the window: {r}");
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (other, o) = rects[j];
                if (name.StartsWith("SeatName", StringComparison.Ordinal) && other.StartsWith("SeatName", StringComparison.Ordinal)) continue;
                var overlap = r.Intersect(o);
                if (overlap.Width > 1 && overlap.Height > 1) faults.Add($"{name} covers {other}: {r} / {o}");
            }
        }
        foreach (var (path, o) in shown)
            foreach (var text in o!.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0))
                if (TextFit.Misfit(table.Engine, text) is { } misfit) faults.Add($"{path}/{text.GameObject.Name} \"{text.Value}\": {misfit}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static GameObject? Find(TableFixture table, string path)
    {
        var parts = path.Split('/');
        var o = table.Root.FindDeep(parts[0]);
        foreach (var part in parts.Skip(1)) o = o?.Find(part);
        return o;
    }
}
