/*
 * Checks that a canvas under a plain object, one without a rectangle, is still found, sorted and
 * clickable. UiTraversal.Collect gives the drawing order from back to front, and a click goes to
 * the frontmost button at that point.
 */
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public sealed class NestedCanvasTests
{
    [Fact]
    public void A_canvas_below_a_plain_object_is_drawn_in_its_sort_order_and_takes_clicks()
    {
        var world = new TestWorld();
        var back = world.Canvas("Back", sortOrder: 0);
        world.Button(back, "Under", 0, 0, 400, 400);
        var scene = world.Create("Scene"); // a scene root without a rectangle, as a table scene is
        var front = world.Create("Front", scene);
        front.AddComponent<RectTransform>();
        // The higher sort order puts Front after Back. Both buttons cover the same area, so only
        // the order decides that Over takes the click.
        front.AddComponent<Canvas>().SortOrder = 5;
        var over = world.Button(front, "Over", 0, 0, 400, 400);
        world.Step();

        var drawn = UiTraversal.Collect(world.Engine).Select(n => n.Object.Name).ToList();
        Assert.Equal(new[] { "Back", "Under", "Front", "Over" }, drawn);
        world.Host.ClickAt(world.ScreenCentre(over));
        Assert.Equal(new[] { "click Over" }, world.Journal);

        // Switching off the plain ancestor must take the whole canvas below it out of the
        // traversal.
        scene.SetActive(false);
        Assert.DoesNotContain("Over", UiTraversal.Collect(world.Engine).Select(n => n.Object.Name));
    }
}
