/*
 * Seats six players with a bet on offer at the window size and language of the case, opens the
 * round log, and checks that a full pile of chips would overlap none of the listed interface
 * cards. It does not measure a pile that is actually drawn: it takes the places where piles can
 * lie, sets a box of full-pile size there and projects it through the main camera. The outline is
 * then compared with the cards' rectangles, so both have to be in the interface's reference units.
 */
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

/// <summary>
/// Wherever a pile of chips can lie (the bank in the middle, an offer or a payout before any of six seats),
/// its tallest pile stays clear of the seats' name cards, the round strip and the open round log, at every
/// window size, in both languages.
/// </summary>
public sealed class ChipsClearOfTheInterfaceTests
{
    /// <summary>
    /// The index serves as the player id: 0 is the user, 1 to 5 are bots, and the same numbers are
    /// passed to Front below.
    /// </summary>
    private static readonly string[] Names = { "Nadia Haddad", "Omar Faris", "Archimedes Long", "Socrate", "Pifagor Samosski", "Gerodot" };

    [Theory]
    [InlineData(800, 600, "en")]
    [InlineData(800, 600, "ar")]
    [InlineData(1280, 720, "en")]
    [InlineData(1280, 720, "ar")]
    [InlineData(1000, 760, "en")]
    [InlineData(1920, 1080, "ar")]
    public void No_pile_covers_a_name_card_the_strip_or_the_log(int width, int height, string language)
    {
        using var table = new TableFixture(withPresentation: true);
        table.Game.Object("Canvas_MainMenu").SetActive(false);
        table.Engine.Screen = new ScreenSize(width, height);
        table.Game.Settings.Lang = language;
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        var seats = string.Join(",", Names.Select((n, i) => "{\"id\":" + i.ToString(CultureInfo.InvariantCulture) + ",\"name\":\"" + n
            + "\",\"balance\":100000,\"bot\":" + (i == 0 ? "false" : "true") + ",\"passing\":false}"));
        table.Apply("{\"players\":[" + seats + "],\"roundType\":\"normal\",\"roundId\":\"4\",\"bidder\":1,\"approver\":2,\"bet\":500}");
        table.Game.Host.StepSeconds(1);
        // The button is clicked only if the card is not showing yet; the second stepped afterwards
        // comes before any rectangle is read.
        if (!table.Root.FindDeep("Card_RoundLog")!.ActiveInHierarchy) Assert.True(table.Game.Host.Click("Button_RoundLog"));
        table.Game.Host.StepSeconds(1);

        var chips = table.Root.FindDeep("Chips")!.GetComponent<TableChips>()!;
        var camera = table.Engine.MainCamera!;
        var covered = new List<(string Name, Rect Rect)>
        {
            ("the strip", RectOf(table.Root.FindDeep("Layout_RoundStrip")!.Find("Card")!)),
            ("the log", RectOf(table.Root.FindDeep("Card_RoundLog")!)),
        };
        for (var i = 0; i < SeatPlatesBuilder.Seats; i++)
            covered.Add(("name card " + i, RectOf(table.Root.FindDeep("SeatName_" + i.ToString(CultureInfo.InvariantCulture))!)));
        var places = Enumerable.Range(0, Names.Length).Select(i => ("before seat " + i, chips.Front(i.ToString(CultureInfo.InvariantCulture))))
            .Append(("the bank", ChipsBuilder.BankPlace));
        foreach (var (where, place) in places)
        {
            var pile = Footprint(table.Engine, camera, place);
            foreach (var (name, rect) in covered)
                Assert.True(Apart(pile, rect), $"at {width}x{height} ({language}) the pile {where} {pile} covers {name} {rect}");
        }
    }

    private static Rect RectOf(GameObject o) => o.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>The tallest pile's outline in the interface's units: its 2 by 2 columns, six chips high.</summary>
    private static Rect Footprint(Quarnel.Platform.Core.Engine engine, Quarnel.Platform.Spatial.Camera camera, Vector3 at)
    {
        // A column's centre lies 0.56 of a diameter from the middle and its chips reach half a
        // diameter further, so the box extends 1.06 diameters to each side.
        const float half = ChipsBuilder.ChipDiameter * 0.56f + ChipsBuilder.ChipDiameter / 2;
        const float high = ChipsBuilder.ChipHeight * ChipsBuilder.ChipsPerColumn;
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        // Two offsets on each axis give the box's eight corners. Which of them lie outermost on
        // the screen depends on the camera, so all eight are projected and the extremes kept.
        foreach (var dx in new[] { -half, half })
            foreach (var dz in new[] { -half, half })
                foreach (var dy in new[] { 0f, high })
                {
                    var p = engine.Ui.ScreenToReference(camera.WorldToScreenPoint(at + new Vector3(dx, dy, dz)).Screen);
                    (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
                }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// One separating side is enough, and edges that merely touch count as apart: a pile ending at
    /// X 100 clears a card starting at X 100.
    /// </summary>
    private static bool Apart(Rect a, Rect b) => a.Right <= b.X || b.Right <= a.X || a.Bottom <= b.Y || b.Bottom <= a.Y;
}
