/*
 * Checks where rectangles end up in the 1920 by 1080 reference area and how that area maps onto a
 * window. Placement cases set up a RectTransform under a root canvas and compare its WorldRect,
 * whose Y grows downwards from the top left. The last theory sends points through
 * ReferenceToScreen and back through ScreenToReference for several window shapes.
 */
using System.Numerics;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public class UiLayoutTests
{
    /// <summary>
    /// Unless a pivot is passed, Place uses the anchor as pivot: anchored at (1, 1) and offset by
    /// -10, a 100 by 50 box starts at 1920 - 10 - 100 = 1810 and 1080 - 10 - 50 = 1020. With the
    /// pivot (0, 1) the box's bottom left corner sits on the centre, so its top is 540 - 50 = 490.
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, Rect> Placements => new()
    {
        { "centred", rt => rt.Place(new(0.5f, 0.5f), new(200, 100), Vector2.Zero), new Rect(860, 490, 200, 100) },
        { "top left with an offset", rt => rt.Place(Vector2.Zero, new(100, 50), new(10, 20)), new Rect(10, 20, 100, 50) },
        { "bottom right pulled in", rt => rt.Place(Vector2.One, new(100, 50), new(-10, -10)), new Rect(1810, 1020, 100, 50) },
        { "pivot at its bottom left", rt => rt.Place(new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Vector2(0, 1)), new Rect(960, 490, 100, 50) },
        { "stretched with margins", rt => rt.Stretch(10, 20, 30, 40), new Rect(10, 20, 1880, 1020) },
        {
            "a band along the top", rt =>
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = new(1, 0);
                rt.Pivot = new(0.5f, 0);
                // SizeDelta is added to the span between the anchors: 1920 - 100 = 1820 wide, and
                // 0 + 120 high because both anchors have the same Y. The pivot X of 0.5 splits the
                // missing 100 into 50 on either side.
                rt.SizeDelta = new(-100, 120);
                rt.AnchoredPosition = new(0, 5);
            },
            new Rect(50, 5, 1820, 120)
        },
        {
            "scaled about its pivot", rt =>
            {
                rt.Place(new(0.5f, 0.5f), new(100, 100), Vector2.Zero);
                // Scaling keeps the pivot still, so the box grows from 100 to 200 around (960,
                // 540) and starts at (860, 440).
                rt.Transform.LocalScale = new Vector3(2, 2, 1);
            },
            new Rect(860, 440, 200, 200)
        },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rectangle_is_placed_by_anchors_pivot_size_and_offset(string placement, Action<RectTransform> place, Rect expected)
    {
        var w = new TestWorld();
        var rt = w.Create(placement, w.Canvas()).AddComponent<RectTransform>();
        place(rt);
        AssertRect(expected, rt.WorldRect);
    }

    [Fact]
    public void A_parents_scale_shrinks_its_children_and_their_offsets()
    {
        var w = new TestWorld();
        var panel = w.Create("Panel", w.Canvas()).AddComponent<RectTransform>();
        panel.Place(new(0.5f, 0.5f), new(400, 400), Vector2.Zero);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The offset and the size are both halved by the panel: 860 + 20 / 2 = 870, 440 + 40 / 2 =
        // 460, and 50 units a side.
        var corner = TestWorld.Rect(panel.GameObject, "Corner", 20, 40, 100, 100);
        var fill = w.Create("Fill", panel.GameObject).AddComponent<RectTransform>();
        fill.Stretch(40, 40, 40, 40);
        // The scale reaches grandchildren too: the dot lies 10 / 2 = 5 units inside the fill and
        // is 10 units wide.
        var dot = TestWorld.Rect(fill.GameObject, "Dot", 10, 10, 20, 20);

        AssertRect(new Rect(860, 440, 200, 200), panel.WorldRect);
        AssertRect(new Rect(870, 460, 50, 50), corner.WorldRect);
        AssertRect(new Rect(880, 460, 160, 160), fill.WorldRect);
        AssertRect(new Rect(885, 465, 10, 10), dot.WorldRect);
        // Size stays in the rectangle's own units; only WorldRect shows the parent's scale.
        Assert.Equal(new Vector2(100, 100), corner.Size);
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the space left over is split
    /// evenly. For 1024 by 1024 it is 0.5333, which makes the area 576 high and leaves (1024 - 576)
    /// / 2 = 224 above it. For 2560 by 1080 it is 1, with bars of 320, so X 1920 lands on 2240.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 960, 540, 640, 360)]
    [InlineData(1920, 1080, 0, 0, 0, 0)]
    [InlineData(1024, 1024, 960, 0, 512, 224)]   // square window: the area is letterboxed, centred vertically
    [InlineData(2560, 1080, 1920, 1080, 2240, 1080)] // wide window: bars left and right
    public void The_reference_area_is_scaled_uniformly_into_the_window_and_centred(
        int width, int height, float refX, float refY, float screenX, float screenY)
    {
        var w = new TestWorld();
        w.Engine.Screen = new ScreenSize(width, height);
        var screen = w.Ui.ReferenceToScreen(new Vector2(refX, refY));
        Assert.Equal(screenX, screen.X, 2);
        Assert.Equal(screenY, screen.Y, 2);
        var back = w.Ui.ScreenToReference(screen);
        Assert.Equal(refX, back.X, 2);
        Assert.Equal(refY, back.Y, 2);
    }

    /// <summary>
    /// Compares with a small tolerance because scaling and anchoring in floats can leave rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        var close = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
