using System.Numerics;
using Quarnel.Platform.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>Reads mouse and keyboard into the engine's input snapshot for one frame.</summary>
public static class RaylibInput
{
    private static readonly (KeyboardKey Key, EditKey Edit)[] EditKeys =
    {
        (KeyboardKey.Backspace, EditKey.Backspace),
        (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Left, EditKey.Left),
        (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Home, EditKey.Home),
        (KeyboardKey.End, EditKey.End),
        (KeyboardKey.Tab, EditKey.Tab),
        (KeyboardKey.Enter, EditKey.Enter),
        (KeyboardKey.KpEnter, EditKey.Enter),
        (KeyboardKey.Escape, EditKey.Escape),
        (KeyboardKey.Up, EditKey.Up),
        (KeyboardKey.Down, EditKey.Down),
        (KeyboardKey.PageUp, EditKey.PageUp),
        (KeyboardKey.PageDown, EditKey.PageDown),
        (KeyboardKey.F11, EditKey.F11),
    };

    // The last frame's snapshot, handed out again while the devices read the same: in most frames nothing
    // moves and nothing is typed, and a new snapshot each frame was the host's garbage of the frame.
    private static InputSnapshot _last = InputSnapshot.Idle;

    /// <summary>
    /// This frame's devices. Positions are in render pixels, the same pixels the engine's screen size
    /// is given in. Typed characters are drained every frame even when the result is not used, so
    /// they do not pile up behind injected input.
    /// </summary>
    public static InputSnapshot Read()
    {
        // Lists only for frames that have typing: most frames have none and should allocate nothing for it.
        List<int>? typed = null;
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed()) (typed ??= new List<int>()).Add(cp);

        // raylib's queue of this frame's key presses keeps quick taps (down and up within one frame) and their order.
        List<EditKey>? keys = null;
        var paste = false;
        var modifierTapped = false;
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (Edit(key) is { } edit) (keys ??= new List<EditKey>()).Add(edit);
            modifierTapped |= IsPasteModifier(key);
            paste |= key == KeyboardKey.V && (modifierTapped || PasteModifierHeld());
        }
        // Held keys repeat at the system's rate.
        foreach (var (key, edit) in EditKeys)
            if (RL.IsKeyPressedRepeat(key)) (keys ??= new List<EditKey>()).Add(edit);

        var mouse = MouseInRenderPixels();
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        var held = RL.IsMouseButtonDown(MouseButton.Left);
        var released = RL.IsMouseButtonReleased(MouseButton.Left);
        var wheel = RL.GetMouseWheelMove();
        var shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        var pasted = paste && RL.GetClipboardText_() is { Length: > 0 } clip ? clip : null;
        var last = _last;
        if (typed == null && keys == null && pasted == null && last.TypedCodePoints.Count == 0 && last.EditKeys.Count == 0
            && last.Paste == null && last.MousePosition == mouse && last.LeftPressed == pressed && last.LeftHeld == held
            && last.LeftReleased == released && last.Wheel == wheel && last.ShiftHeld == shift)
            return last;
        return _last = new InputSnapshot
        {
            MousePosition = mouse,
            LeftPressed = pressed,
            LeftHeld = held,
            LeftReleased = released,
            Wheel = wheel,
            ShiftHeld = shift,
            TypedCodePoints = (IReadOnlyList<int>?)typed ?? Array.Empty<int>(),
            EditKeys = (IReadOnlyList<EditKey>?)keys ?? Array.Empty<EditKey>(),
            Paste = pasted,
        };
    }

    private static EditKey? Edit(KeyboardKey key)
    {
        foreach (var (k, edit) in EditKeys)
            if (k == key) return edit;
        return null;
    }

    /// <summary>Ctrl+V everywhere, and Command+V where players on macOS expect it.</summary>
    private static bool IsPasteModifier(KeyboardKey key) =>
        key is KeyboardKey.LeftControl or KeyboardKey.RightControl
        || (OperatingSystem.IsMacOS() && key is KeyboardKey.LeftSuper or KeyboardKey.RightSuper);

    private static bool PasteModifierHeld() =>
        RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
        || (OperatingSystem.IsMacOS() && (RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper)));

    /// <summary>raylib reports the mouse in window points; on a high-density screen render pixels differ.</summary>
    private static Vector2 MouseInRenderPixels()
    {
        var mouse = RL.GetMousePosition();
        var sw = RL.GetScreenWidth();
        var sh = RL.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return mouse;
        return new Vector2(mouse.X * RL.GetRenderWidth() / sw, mouse.Y * RL.GetRenderHeight() / sh);
    }
}
