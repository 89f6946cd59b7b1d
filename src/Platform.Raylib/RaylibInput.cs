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

        return new InputSnapshot
        {
            MousePosition = MouseInRenderPixels(),
            LeftPressed = RL.IsMouseButtonPressed(MouseButton.Left),
            LeftHeld = RL.IsMouseButtonDown(MouseButton.Left),
            LeftReleased = RL.IsMouseButtonReleased(MouseButton.Left),
            Wheel = RL.GetMouseWheelMove(),
            ShiftHeld = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift),
            TypedCodePoints = (IReadOnlyList<int>?)typed ?? Array.Empty<int>(),
            EditKeys = (IReadOnlyList<EditKey>?)keys ?? Array.Empty<EditKey>(),
            Paste = paste && RL.GetClipboardText_() is { Length: > 0 } clip ? clip : null,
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
