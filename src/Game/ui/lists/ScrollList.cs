using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// Scrolls the rows of a stack that holds more than it shows: by the wheel over it, by dragging the rows
/// themselves, by the arrow, page, Home and End keys while no field has the keyboard, and through its scroll
/// bar, which it keeps in step. A drag that starts on a row moves the list and does not choose the row.
/// </summary>
public sealed class ScrollList : Component
{
    public VerticalStack stack = null!;
    public ScrollBar? scrollBar;

    /// <summary>How far the pointer must move with the button down before a press becomes a drag, in reference units.</summary>
    public float dragThreshold = 12;

    [NotCopied] private bool _tracking;
    [NotCopied] private bool _dragging;
    [NotCopied] private float _pressY;
    [NotCopied] private float _pressScroll;

    /// <summary>One row and the gap below it: what a wheel notch or an arrow key moves.</summary>
    public float Step => stack.rowHeight + stack.spacing;

    /// <summary>A page: what the list shows, less one row so the reader keeps his place.</summary>
    public float Page => MathF.Max(Step, Viewport.Height - Step);

    public Rect Viewport => stack.GetComponent<RectTransform>()!.WorldRect;

    public void ScrollTo(float scroll)
    {
        stack.scroll = scroll;
        stack.Layout();
        scrollBar?.Follow(stack.scroll, stack.overflow, Viewport.Height);
    }

    public void ScrollBy(float delta) => ScrollTo(stack.scroll + delta);

    protected override void Update()
    {
        var pointer = Engine.Ui.ScreenToReference(Input.MousePosition);
        var over = Viewport.Contains(pointer);
        if (Input.Wheel != 0 && over) ScrollBy(-Input.Wheel * Step);
        Drag(pointer, over);
        if (Engine.Ui.Focused == null) Keys();
        scrollBar?.Follow(stack.scroll, stack.overflow, Viewport.Height);
    }

    private void Drag(System.Numerics.Vector2 pointer, bool over)
    {
        if (Input.GetMouseButtonDown() && over)
        {
            (_tracking, _dragging, _pressY, _pressScroll) = (true, false, pointer.Y, stack.scroll);
        }
        if (_tracking && Input.GetMouseButton())
        {
            var moved = pointer.Y - _pressY;
            if (!_dragging && MathF.Abs(moved) >= dragThreshold && stack.overflow > 0)
            {
                _dragging = true;
                Engine.Ui.CancelPress();
            }
            if (_dragging) ScrollTo(_pressScroll - moved);
        }
        if (!Input.GetMouseButton()) _tracking = _dragging = false;
    }

    private void Keys()
    {
        foreach (var key in Input.EditKeys)
        {
            switch (key)
            {
                case EditKey.Up: ScrollBy(-Step); break;
                case EditKey.Down: ScrollBy(Step); break;
                case EditKey.PageUp: ScrollBy(-Page); break;
                case EditKey.PageDown: ScrollBy(Page); break;
                case EditKey.Home: ScrollTo(0); break;
                case EditKey.End: ScrollTo(stack.overflow); break;
            }
        }
    }

    protected override void OnDisable() => _tracking = _dragging = false;
}
