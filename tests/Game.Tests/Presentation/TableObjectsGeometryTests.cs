using System.Globalization;
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

/// <summary>What stands over the 3D table keeps clear of what lies on it, at every window size, in both reading directions.</summary>
public sealed class TableObjectsGeometryTests
{
    private static readonly string[] LongNames =
        { "Nadia Haddad", "Konstantinos Papadopoulos", "Omar Faris", "Maximiliana Wellington", "Abdelrahman Benali", "Christopher Montgomery" };

    [Theory]
    [InlineData(1280, 720, "en")]
    [InlineData(1920, 1080, "en")]
    [InlineData(1000, 760, "en")]
    [InlineData(800, 600, "en")]
    [InlineData(1280, 720, "ar")]
    [InlineData(1920, 1080, "ar")]
    [InlineData(1000, 760, "ar")]
    [InlineData(800, 600, "ar")]
    public void Six_long_names_fit_their_cards_and_neither_the_cards_the_players_list_nor_the_round_log_cover_the_resting_cup(int width, int height, string lang)
    {
        using var table = new TableFixture(userId: "0", funMode: false, withPresentation: true);
        table.Engine.Screen = new ScreenSize(width, height);
        table.Game.Settings.Lang = lang;
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        var six = string.Join(",", LongNames.Select((n, i) => "{\"id\":" + i.ToString(CultureInfo.InvariantCulture) + ",\"name\":\"" + n
            + "\",\"balance\":100000,\"bot\":" + (i == 0 ? "false" : "true") + ",\"passing\":false}"));
        table.Apply("{\"players\":[" + six + "],\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":0,\"approver\":1}");
        table.Game.Host.StepSeconds(1);

        Rect RectOf(string name) => table.Root.FindDeep(name)!.GetComponent<RectTransform>()!.WorldRect;
        static bool Apart(Rect a, Rect b) => a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
        var list = table.Root.FindDeep("Layout_PlayersList")!;
        var cup = list.GetComponent<CupRestKeptClear>()!.RestRect(table.Engine.MainCamera!);
        Assert.True(Apart(RectOf("Layout_PlayersList"), cup), $"the players list {RectOf("Layout_PlayersList")} covers the cup at {cup}");
        // The round log at the right edge in English: its button, and its card where it opens.
        foreach (var part in new[] { "Button_RoundLog", "Card_RoundLog" })
            Assert.True(Apart(RectOf(part), cup), $"{part} {RectOf(part)} covers the cup at {cup}");

        var smallest = Text.MinimumPixels / table.Engine.Ui.ScreenMapping.Scale;
        var cards = Enumerable.Range(0, 6).Select(seat => "SeatName_" + seat.ToString(CultureInfo.InvariantCulture)).ToArray();
        foreach (var card in cards)
        {
            Assert.True(Apart(RectOf(card), cup), $"{card} {RectOf(card)} covers the cup at {cup}");
            var name = table.Root.FindDeep(card)!.Find("Name")!;
            var text = name.GetComponent<Text>()!;
            var drawnWidth = SeatNameFit.Width(text.Value) * MathF.Max(text.FontSize, smallest);
            Assert.True(drawnWidth <= name.GetComponent<RectTransform>()!.WorldRect.Width, $"{card}: \"{text.Value}\" runs out of its card");
        }
        foreach (var a in cards)
            foreach (var b in cards)
                if (string.CompareOrdinal(a, b) < 0) Assert.True(Apart(Shrunk(RectOf(a)), Shrunk(RectOf(b))), $"{a} {RectOf(a)} and {b} {RectOf(b)}");
        // The user's own card, alone on the near rail, has room for his whole name.
        Assert.Equal("Nadia Haddad", table.Root.FindDeep("SeatName_0")!.Find("Name")!.GetComponent<Text>()!.Value.TrimEnd('\u200E', '\u200F'));
        // A name that had to be cut shows whole while the pointer rests on its card, and goes when it leaves.
        var cut = table.Root.FindDeep("SeatName_1")!;
        var whole = cut.Find("FullName")!;
        Assert.EndsWith(SeatNameFit.Ellipsis.ToString(), cut.Find("Name")!.GetComponent<Text>()!.Value);
        Assert.False(whole.ActiveSelf);
        table.Game.Host.Injector.MoveTo(table.Engine.Ui.ReferenceToScreen(RectOf("SeatName_1").Center));
        table.Game.Host.Step(2);
        Assert.True(whole.ActiveSelf);
        Assert.Equal("Konstantinos Papadopoulos", whole.Find("Text")!.GetComponent<Text>()!.Value.TrimEnd('\u200E', '\u200F'));
        table.Game.Host.Injector.MoveTo(new Vector2(2, 2));
        table.Game.Host.Step(2);
        Assert.False(whole.ActiveSelf);
    }

    [Fact]
    public void The_picture_leans_towards_the_landing_while_the_dice_roll_and_back_once_they_rest_while_the_pointer_keeps_the_seats_view()
    {
        using var table = new TableFixture(withPresentation: true);
        var camera = table.Engine.MainCamera!;
        var seatView = (camera.Transform.Position, camera.Transform.Rotation);
        var ray = camera.ScreenPointToRay(new Vector2(640, 400));
        table.Action.name_RollAnimation = "14_norm"; // the far right zone
        (table.Action.dice_0, table.Action.dice_1) = ("3", "4");
        table.Game.Bus.TrigerEvent(Key_Event.Dice_PlayAnimation);
        var (furthest, leanedTo) = (0f, Vector3.Zero);
        for (var frame = 0; frame < 100; frame++)
        {
            table.Game.Host.Step();
            if (camera.LeanOffset.Length() > furthest) (furthest, leanedTo) = (camera.LeanOffset.Length(), camera.DrawnPosition);
            Assert.Equal(ray, camera.ScreenPointToRay(new Vector2(640, 400)));
        }
        // In towards the far right of the cloth, by a fraction of the camera's distance.
        Assert.InRange(furthest, 0.5f, 3f);
        Assert.True(leanedTo.X > seatView.Position.X && leanedTo.Z > seatView.Position.Z, $"{leanedTo}");
        // Back at the seat's view once the dice rest, while they still lie on the cloth for the result.
        table.Game.Host.StepSeconds(3);
        Assert.NotNull(table.Root.FindDeep("Dices")!.GetComponent<Dice>()!.rollAnimation);
        Assert.Equal(Vector3.Zero, camera.LeanOffset);
        Assert.Equal(seatView, (camera.DrawnPosition, camera.DrawnRotation));
    }

    // Neighbours may touch by a few units where their outlines meet.
    private static Rect Shrunk(Rect r) => new(r.X + 6, r.Y, r.Width - 12, r.Height);
}
