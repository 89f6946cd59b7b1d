using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>
/// The user interface's share of the frame: maps the window to reference units, finds the top-most
/// control under the pointer, delivers presses and clicks, and sends typing to the focused field.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1920;

    private readonly Engine _engine;
    private GameObject? _pressed;

    // The walk's results, kept between frames so that the walks allocate nothing: one list for the
    // frame's input, one for lookups, which may run while the input list is being read.
    private readonly List<UiNode> _inputNodes = new();
    private readonly List<UiNode> _lookupNodes = new();

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Reference units the interface is laid out in: width 1920, the height the game sets.</summary>
    public Vector2 ReferenceSize { get; set; } = new(ReferenceWidth, 1080);

    public InputField? Focused { get; private set; }

    /// <summary>
    /// The control Tab has put the keyboard on while no field has it: Enter clicks it, and the window draws a
    /// ring round it. A press of the pointer takes the keyboard off it.
    /// </summary>
    public GameObject? KeyboardControl { get; private set; }

    /// <summary>The colour of the ring round the control or field that has the keyboard.</summary>
    public Color FocusRingColor { get; set; } = new(255, 255, 255, 240);

    /// <summary>True when the pointer is over a part of the interface that catches it this frame.</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>The uniform scale and the offset that put the reference area into the window.</summary>
    public (float Scale, Vector2 Offset) ScreenMapping
    {
        get
        {
            var s = _engine.Screen;
            var scale = MathF.Min(s.Width / ReferenceSize.X, s.Height / ReferenceSize.Y);
            var offset = new Vector2((s.Width - ReferenceSize.X * scale) / 2, (s.Height - ReferenceSize.Y * scale) / 2);
            return (scale, offset);
        }
    }

    public Vector2 ScreenToReference(Vector2 screen)
    {
        var (scale, offset) = ScreenMapping;
        return (screen - offset) / scale;
    }

    public Vector2 ReferenceToScreen(Vector2 reference)
    {
        var (scale, offset) = ScreenMapping;
        return reference * scale + offset;
    }

    public void Focus(InputField? field)
    {
        Focused = field;
        if (field != null) KeyboardControl = null;
    }

    /// <summary>
    /// Lets go of the control the pointer went down on without a click: a list that turns a press into a
    /// drag calls it, so the row the drag started on is not chosen when the button comes up.
    /// </summary>
    public void CancelPress()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null || pressed.IsDestroyed) return;
        foreach (var h in pressed.Components.OfType<IPointerPressHandler>().ToArray()) h.OnPointerUp();
    }

    /// <summary>The object whose handlers a pointer at this window position reaches, or none.</summary>
    public GameObject? HandlerAt(Vector2 screen)
    {
        UiTraversal.CollectInto(_engine, _lookupNodes);
        var hit = GraphicAt(ScreenToReference(screen), _lookupNodes);
        return hit == null ? null : HandlerOf(hit);
    }

    internal void ProcessInput()
    {
        var input = _engine.Input;
        var nodes = _inputNodes;
        UiTraversal.CollectInto(_engine, nodes);
        var hit = GraphicAt(ScreenToReference(input.MousePosition), nodes);
        PointerOverInterface = hit != null;
        var handler = hit == null ? null : HandlerOf(hit);

        foreach (var node in nodes)
            if (node.Object.GetComponent<Selectable>() is { } s)
                s.IsHovered = node.Object == handler;

        if (input.GetMouseButtonDown())
        {
            _pressed = handler;
            if (handler != null)
                foreach (var h in handler.Components.OfType<IPointerPressHandler>().ToArray()) h.OnPointerDown();
            if (handler?.GetComponent<InputField>() is not { } field || !field.IsInteractableInHierarchy) Focus(null);
        }

        if (input.GetMouseButtonUp())
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && !pressed.IsDestroyed)
            {
                foreach (var h in pressed.Components.OfType<IPointerPressHandler>().ToArray()) h.OnPointerUp();
                if (pressed == handler)
                    foreach (var h in pressed.Components.OfType<IPointerClickHandler>().ToArray()) h.OnPointerClick();
            }
        }

        if (input.GetMouseButtonDown()) KeyboardControl = null;
        if (Focused != null) Keyboard(Focused, nodes);
        else ControlKeys(nodes);
    }

    /// <summary>Tab and Shift+Tab go from control to control of the window on top, in drawing order; Enter clicks the one reached.</summary>
    private void ControlKeys(List<UiNode> nodes)
    {
        var input = _engine.Input;
        if (KeyboardControl != null && !Reachable(KeyboardControl, nodes)) KeyboardControl = null;
        foreach (var key in input.EditKeys)
        {
            if (key == EditKey.Tab)
            {
                var controls = new List<GameObject>();
                foreach (var node in nodes)
                    if (node.BlocksPointer && IsClickable(node.Object) && !controls.Contains(node.Object) && Reachable(node.Object, nodes))
                        controls.Add(node.Object);
                if (controls.Count == 0) return;
                var at = KeyboardControl == null ? -1 : controls.IndexOf(KeyboardControl);
                var step = input.ShiftHeld ? -1 : 1;
                var next = controls[at < 0 ? (step > 0 ? 0 : controls.Count - 1) : ((at + step) % controls.Count + controls.Count) % controls.Count];
                // A field takes the keyboard itself: typing goes into it.
                if (next.GetComponent<InputField>() is { } field) { Focus(field); return; }
                KeyboardControl = next;
            }
            else if (key == EditKey.Enter && KeyboardControl is { } control)
            {
                foreach (var h in control.Components.OfType<IPointerClickHandler>().ToArray()) h.OnPointerClick();
            }
        }
    }

    /// <summary>Whether a click at the control's centre would reach it: not under another window or a dimmed screen.</summary>
    private bool Reachable(GameObject control, List<UiNode> nodes)
    {
        if (control.IsDestroyed || !IsClickable(control)) return false;
        foreach (var node in nodes)
        {
            if (node.Object != control || !node.BlocksPointer) continue;
            var visible = node.Rect.Intersect(node.Clip);
            var hit = GraphicAt(visible.Width > 0 ? visible.Center : node.Rect.Center, nodes);
            for (var o = hit == null ? null : HandlerOf(hit); o != null; o = o.Parent)
                if (o == control) return true;
            return false;
        }
        return false;
    }

    private void Keyboard(InputField field, List<UiNode> nodes)
    {
        if (!field.IsAlive || !field.IsActiveAndEnabled) { Focused = null; return; }
        var input = _engine.Input;
        if (input.Paste != null) field.Insert(input.Paste.Replace("\r", "").Replace("\n", " "));
        field.Type(input.TypedCodePoints);
        foreach (var key in input.EditKeys)
        {
            if (key == EditKey.Tab) { FocusNext(field, nodes, input.ShiftHeld ? -1 : 1); return; }
            if (key == EditKey.Escape) { Focus(null); return; }
            field.Edit(key);
            if (Focused != field) return;
        }
    }

    private void FocusNext(InputField from, List<UiNode> nodes, int direction)
    {
        var fields = nodes.Select(n => n.Object.GetComponent<InputField>())
            .Where(f => f != null && f.IsInteractableInHierarchy).Cast<InputField>().ToList();
        if (fields.Count == 0) return;
        var at = fields.IndexOf(from);
        Focus(fields[((at < 0 ? 0 : at + direction) % fields.Count + fields.Count) % fields.Count]);
    }

    private static GameObject? GraphicAt(Vector2 point, List<UiNode> nodes)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.BlocksPointer || !n.Clip.Contains(point) || !n.Rect.Contains(point)) continue;
            if (n.Object.GetComponent<Graphic>() is { RaycastTarget: true, IsActiveAndEnabled: true }) return n.Object;
        }
        return null;
    }

    private static GameObject? HandlerOf(GameObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o.Components.Any(c => c is IPointerClickHandler or IPointerPressHandler && c.IsActiveAndEnabled)) return o;
        return null;
    }

    /// <summary>The top-most active control with this object name, and the window point at its centre.</summary>
    public (GameObject Control, Vector2 ScreenPoint)? FindControl(string name)
    {
        UiTraversal.CollectInto(_engine, _lookupNodes);
        for (var i = _lookupNodes.Count - 1; i >= 0; i--)
        {
            var node = _lookupNodes[i];
            if (node.Object.Name != name || !node.BlocksPointer || !IsClickable(node.Object)) continue;
            var visible = node.Rect.Intersect(node.Clip);
            return (node.Object, ReferenceToScreen(visible.Width > 0 ? visible.Center : node.Rect.Center));
        }
        return null;
    }

    /// <summary>
    /// The control as <see cref="FindControl"/> finds it, when a click at that point reaches it: not one under
    /// another window or a dimmed screen, where the click would land on whatever shows there.
    /// </summary>
    public (GameObject Control, Vector2 ScreenPoint)? FindReachableControl(string name)
    {
        if (FindControl(name) is not { } found) return null;
        for (var o = HandlerAt(found.ScreenPoint); o != null; o = o.Parent)
            if (o == found.Control) return found;
        return null;
    }

    /// <summary>Whether an object takes clicks at all: it has a click handler, reachable or not just now.</summary>
    public static bool IsControl(GameObject o) => o.Components.Any(c => c is IPointerClickHandler);

    /// <summary>Whether a click could reach this control now, as <see cref="FindControl"/> would find it.</summary>
    public bool CanClick(GameObject control)
    {
        if (!IsClickable(control)) return false;
        UiTraversal.CollectInto(_engine, _lookupNodes);
        foreach (var node in _lookupNodes)
            if (node.Object == control && node.BlocksPointer) return true;
        return false;
    }

    /// <summary>Names of the active controls a click could reach, in draw order.</summary>
    public IReadOnlyList<string> ActiveControlNames() =>
        UiTraversal.Collect(_engine).Where(n => n.BlocksPointer && IsClickable(n.Object)).Select(n => n.Object.Name).ToList();

    private static bool IsClickable(GameObject o) =>
        o.ActiveInHierarchy && o.Components.Any(c => c is IPointerClickHandler && c.IsActiveAndEnabled)
        && (o.GetComponent<Selectable>()?.IsInteractableInHierarchy ?? true);
}
