/*
 * Checks which control the pointer or the keyboard reaches, and what a click on it does. The tests
 * lay out buttons, panels and toggles in reference units, convert points to window coordinates for
 * the host, and compare the exact journal that TestWorld's buttons write their clicks to. Toggle
 * tests read the toggles' states instead, since those do not write to the journal. FindControl is
 * tested against the same hit testing, because the host's clicks by name have to land on the
 * control that was found.
 */
using System.Numerics;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public class UiPointerTests
{
    /// <summary>
    /// A null expectation means that nobody is clicked: the pointer is caught by something that
    /// does not act on it, and the click must not fall through to A.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "click B")]
    [InlineData("canvas sorted higher though made first", "click A")]
    [InlineData("group letting the pointer through", "click A")]
    [InlineData("picture ignoring the pointer", "click B")]
    [InlineData("panel catching the pointer", null)]
    [InlineData("inactive button", "click A")]
    [InlineData("icon inside the button", "click B")]
    [InlineData("group refusing interaction", null)]
    public void A_click_goes_to_the_top_most_control_under_the_pointer(string layering, string? expected)
    {
        var w = new TestWorld();
        // A lies under B, both over the point (500, 500) in reference units.
        var lower = w.Canvas("Lower", sortOrder: layering.StartsWith("canvas") ? 5 : 0);
        // Only the canvas case has two canvases. There A's canvas is made first but sorted at 5
        // against 0, so A wins although B was made later.
        var upper = layering.StartsWith("canvas") ? w.Canvas("Upper") : lower;
        // A covers 400 to 700 and B 450 to 750 on both axes, so the point at 500 is inside both.
        w.Button(lower, "A", 400, 400, 300, 300);
        var bParent = upper;
        // The two group cases differ in what happens below B. With BlocksRaycasts off the pointer
        // passes through to A; with Interactable off B still catches it but does not click, so
        // nothing is recorded.
        if (layering.StartsWith("group"))
        {
            bParent = w.Create("Group", upper);
            bParent.AddComponent<RectTransform>().Stretch();
            var group = bParent.AddComponent<CanvasGroup>();
            if (layering.Contains("through")) group.BlocksRaycasts = false;
            else group.Interactable = false;
        }
        var b = w.Button(bParent, "B", 450, 450, 300, 300);
        switch (layering)
        {
            case "picture ignoring the pointer":
                // Made after B in the same canvas, so it lies on top and would swallow the click
                // if it were a raycast target.
                TestWorld.Rect(upper, "Glow", 0, 0, 1000, 1000).GameObject.AddComponent<Image>().RaycastTarget = false;
                break;
            case "panel catching the pointer":
                TestWorld.Rect(upper, "Panel", 0, 0, 1000, 1000).GameObject.AddComponent<Image>();
                break;
            case "inactive button":
                b.GameObject.SetActive(false);
                break;
            case "icon inside the button":
                // The icon covers 470 to 570, so it is what the pointer hits. It has no click
                // handler of its own, and the click goes up to its parent B.
                TestWorld.Rect(b.GameObject, "Icon", 20, 20, 100, 100).GameObject.AddComponent<Image>();
                break;
        }

        w.Host.ClickAt(w.Ui.ReferenceToScreen(new Vector2(500, 500)));

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, w.Journal);
    }

    [Fact]
    public void Tab_puts_the_keyboard_on_each_reachable_control_in_turn_and_enter_clicks_it()
    {
        var w = new TestWorld();
        var canvas = w.Canvas("Canvas");
        w.Button(canvas, "A", 100, 100, 200, 100);
        w.Button(canvas, "B", 400, 100, 200, 100);
        // C lies under a panel: a click would not reach it, so neither does Tab.
        w.Button(canvas, "C", 100, 600, 200, 100);
        TestWorld.Rect(canvas, "Panel", 0, 500, 1000, 400).GameObject.AddComponent<Image>();
        string? Keyboard() => w.Ui.KeyboardControl?.Name;
        void Press(EditKey key, bool shift = false)
        {
            // Each key is flushed at once because the keyboard control is read after every press.
            w.Host.Injector.Key(key, shift);
            w.Host.Flush();
        }

        Assert.Null(Keyboard());
        Press(EditKey.Tab);
        Assert.Equal("A", Keyboard());
        Press(EditKey.Tab);
        Assert.Equal("B", Keyboard());
        // From B the next Tab wraps round to A, passing over C; Shift+Tab from A then wraps the
        // other way to B.
        Press(EditKey.Tab);
        Assert.Equal("A", Keyboard());
        Press(EditKey.Tab, shift: true);
        Assert.Equal("B", Keyboard());
        Press(EditKey.Enter);
        Assert.Equal(new[] { "click B" }, w.Journal);
        // The pointer takes the keyboard off the control.
        w.Host.ClickAt(w.Ui.ReferenceToScreen(new Vector2(1500, 100)));
        Assert.Null(Keyboard());
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_control()
    {
        var w = new TestWorld();
        var canvas = w.Canvas();
        var a = w.Button(canvas, "A", 0, 0);
        var b = w.Button(canvas, "B", 400, 0);
        var injector = w.Host.Injector;

        // Two failed clicks in a row: released on the other button, then dragged over it and
        // released at a point where there is no control.
        injector.Press(w.ScreenCentre(a));
        injector.Release(w.ScreenCentre(b));
        injector.Press(w.ScreenCentre(a));
        injector.MoveTo(w.ScreenCentre(b), held: true);
        injector.Release(w.Ui.ReferenceToScreen(new Vector2(1500, 900)));
        w.Host.Flush();
        Assert.Empty(w.Journal);

        // Leaving the button while held does not cancel the click; the release only has to come
        // back to where the press was.
        injector.Press(w.ScreenCentre(b));
        injector.MoveTo(w.ScreenCentre(a), held: true);
        injector.Release(w.ScreenCentre(b));
        w.Host.Flush();
        Assert.Equal(new[] { "click B" }, w.Journal);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var w = new TestWorld();
        var canvas = w.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var toggles = new[] { "Red", "Green", "Blue" }.Select((name, i) => MakeToggle(w, canvas, name, i * 300, group)).ToArray();
        var changes = new List<string>();
        // The handlers are attached before any click, so the list holds every change from the
        // all-off start.
        foreach (var t in toggles) t.ValueChanged += on => changes.Add($"{t.GameObject.Name} {on}");

        void Click(Toggle t) => w.Host.ClickAt(w.ScreenCentre(t));
        string States() => string.Join(" ", toggles.Select(t => t.IsOn ? "on" : "off"));

        Click(toggles[0]);
        Assert.Equal("on off off", States());
        Click(toggles[1]);
        Assert.Equal("off on off", States());
        Assert.False(toggles[0].Checkmark!.ActiveSelf);
        Assert.True(toggles[1].Checkmark!.ActiveSelf);
        Click(toggles[1]);
        Assert.Equal("off on off", States()); // the one that is on cannot be switched off
        // Sorted, because the order of Green going on and Red going off is not part of the rule.
        // Three clicks give three entries: the click on Green while it was on reports nothing.
        Assert.Equal(new[] { "Green True", "Red False", "Red True" }, changes.Order());

        group.AllowSwitchOff = true;
        Click(toggles[1]);
        Assert.Equal("off off off", States());
    }

    [Fact]
    public void A_copied_toggle_joins_the_group_of_its_template()
    {
        var w = new TestWorld();
        var canvas = w.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var first = MakeToggle(w, canvas, "First", 0, group);
        // The group lies on the canvas, outside the copied object, so the copy has to keep
        // pointing at that same group.
        var copy = w.Engine.Instantiate(first.GameObject, canvas).GetComponent<Toggle>()!;

        copy.IsOn = true;
        // Turning the template on can switch the copy off only if both are in one group. The
        // values are set in code here, so the rule holds without a click.
        first.IsOn = true;

        Assert.False(copy.IsOn);
        Assert.Contains(copy, group.Toggles);
    }

    [Fact]
    public void Find_control_finds_the_top_most_active_clickable_control_of_a_name_and_a_point_that_reaches_it()
    {
        var w = new TestWorld();
        var canvas = w.Canvas();
        var hiddenPanel = w.Create("Hidden", canvas);
        hiddenPanel.AddComponent<RectTransform>().Stretch();
        hiddenPanel.SetActive(false);
        w.Button(hiddenPanel, "Ok", 0, 0);
        // Of the three controls named "Ok", one has an inactive parent and this one refuses
        // interaction; both must be passed over.
        w.Button(canvas, "Ok", 600, 300).Interactable = false;
        var visible = w.Button(canvas, "Ok", 900, 600);
        // A button half outside a clipping frame is clicked at the centre of its visible part.
        var frame = TestWorld.Rect(canvas, "Frame", 1500, 0, 200, 200);
        frame.GameObject.AddComponent<RectMask>();
        // The button spans 1600 to 1800 across and the frame ends at 1700, so the visible part is
        // centred at 1650. The button's full centre would fall on the frame's very edge.
        var clipped = w.Button(frame.GameObject, "Clipped", 100, 0, 200, 200);

        var found = w.Ui.FindControl("Ok");
        Assert.NotNull(found);
        Assert.Same(visible.GameObject, found.Value.Control);
        // The returned point is hit tested again, so a control that is found but covered at that
        // point would fail here.
        Assert.Same(visible.GameObject, w.Ui.HandlerAt(found.Value.ScreenPoint));
        Assert.Same(clipped.GameObject, w.Ui.HandlerAt(w.Ui.FindControl("Clipped")!.Value.ScreenPoint));
        Assert.Null(w.Ui.FindControl("Missing"));

        // Click reports whether a control of that name was found; a missing name returns false and
        // leaves the journal as it was.
        Assert.True(w.Host.Click("Ok"));
        Assert.True(w.Host.Click("Clipped"));
        Assert.False(w.Host.Click("Missing"));
        Assert.Equal(new[] { "click Ok", "click Clipped" }, w.Journal);
    }

    /// <summary>
    /// Toggles are 200 wide and the group test sets them 300 apart, so a click at one's centre
    /// cannot touch its neighbour. The mark starts hidden to match a toggle that is off, and is
    /// linked before the toggle joins the group.
    /// </summary>
    private static Toggle MakeToggle(TestWorld w, GameObject parent, string name, float x, ToggleGroup group)
    {
        var rt = TestWorld.Rect(parent, name, x, 0, 200, 80);
        rt.GameObject.AddComponent<Image>();
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var mark = TestWorld.Rect(rt.GameObject, "Mark", 0, 0, 40, 40).GameObject;
        mark.SetActive(false);
        toggle.Checkmark = mark;
        toggle.Group = group;
        return toggle;
    }
}
