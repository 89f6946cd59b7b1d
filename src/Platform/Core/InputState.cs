using System.Numerics;

namespace Quarnel.Platform.Core;

/// <summary>Editing and navigation keys the user interface reacts to.</summary>
public enum EditKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Tab,
    Enter,
    Escape,
    Up,
    Down,
    PageUp,
    PageDown,
    /// <summary>The window key: full screen on and off.</summary>
    F11,
}

/// <summary>Touch phases, as a phone reports them.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>What the host read from the devices for one frame. Positions are window pixels, y down.</summary>
public sealed class InputSnapshot
{
    public static readonly InputSnapshot Idle = new();

    public Vector2 MousePosition { get; init; }
    public bool LeftHeld { get; init; }
    public bool LeftPressed { get; init; }
    public bool LeftReleased { get; init; }
    /// <summary>Wheel notches turned this frame: positive away from the player (scrolls up).</summary>
    public float Wheel { get; init; }
    public bool ShiftHeld { get; init; }
    public IReadOnlyList<int> TypedCodePoints { get; init; } = Array.Empty<int>();
    public IReadOnlyList<EditKey> EditKeys { get; init; } = Array.Empty<EditKey>();

    /// <summary>Text to paste this frame (the host fills it on Ctrl+V), or null.</summary>
    public string? Paste { get; init; }

    public int TouchCount { get; init; }
    public Vector2 Touch0Position { get; init; }
    public TouchPhase Touch0Phase { get; init; }
}

/// <summary>The devices as the game sees them this frame.</summary>
public sealed class InputState
{
    private InputSnapshot _frame = InputSnapshot.Idle;

    internal void BeginFrame(InputSnapshot snapshot) => _frame = snapshot;

    public Vector2 MousePosition => _frame.MousePosition;
    public bool GetMouseButtonDown() => _frame.LeftPressed;
    public bool GetMouseButton() => _frame.LeftHeld;
    public bool GetMouseButtonUp() => _frame.LeftReleased;
    public float Wheel => _frame.Wheel;
    public bool ShiftHeld => _frame.ShiftHeld;
    public IReadOnlyList<int> TypedCodePoints => _frame.TypedCodePoints;
    public IReadOnlyList<EditKey> EditKeys => _frame.EditKeys;
    public string? Paste => _frame.Paste;
    public bool KeyPressed(EditKey key) => _frame.EditKeys.Contains(key);
    public int TouchCount => _frame.TouchCount;
    public Vector2 Touch0Position => _frame.Touch0Position;
    public TouchPhase Touch0Phase => _frame.Touch0Phase;
}
