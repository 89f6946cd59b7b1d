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
    };

    /// <summary>
    /// This frame's devices. Positions are in render pixels, the same pixels the engine's screen size
    /// is given in. Typed characters are drained every frame even when the result is not used, so
    /// they do not pile up behind injected input.
    /// </summary>
    public static InputSnapshot Read()
    {
        var typed = new List<int>();
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed()) typed.Add(cp);

        var keys = new List<EditKey>();
        foreach (var (key, edit) in EditKeys)
            if ((RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key)) && !keys.Contains(edit)) keys.Add(edit);

        return new InputSnapshot
        {
            MousePosition = MouseInRenderPixels(),
            LeftPressed = RL.IsMouseButtonPressed(MouseButton.Left),
            LeftHeld = RL.IsMouseButtonDown(MouseButton.Left),
            LeftReleased = RL.IsMouseButtonReleased(MouseButton.Left),
            Wheel = RL.GetMouseWheelMove(),
            ShiftHeld = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift),
            TypedCodePoints = typed,
            EditKeys = keys,
            Paste = PasteRequested() && RL.GetClipboardText_() is { Length: > 0 } clip ? clip : null,
        };
    }

    private static bool PasteRequested()
    {
        if (!RL.IsKeyPressed(KeyboardKey.V)) return false;
        // Ctrl+V everywhere, and Command+V where players on macOS expect it.
        return RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper)));
    }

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
