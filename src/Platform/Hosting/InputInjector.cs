using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Hosting;

/// <summary>
/// Input made by a program instead of the devices: a queue of frames of mouse and keyboard state.
/// Both hosts take the next queued frame, when there is one, in place of what the devices report,
/// so scripted clicks travel the same path as the player's.
/// </summary>
public sealed class InputInjector
{
    private readonly Queue<InputSnapshot> _frames = new();

    /// <summary>Where the injected pointer rests between injected frames.</summary>
    public Vector2 Pointer { get; private set; }

    public bool HasPending => _frames.Count > 0;

    public bool TryTake(out InputSnapshot snapshot) => _frames.TryDequeue(out snapshot!);

    public void Enqueue(InputSnapshot snapshot)
    {
        Pointer = snapshot.MousePosition;
        _frames.Enqueue(snapshot);
    }

    /// <summary>Presses in one frame and releases in the next, at a window point.</summary>
    public void Click(Vector2 at)
    {
        Enqueue(new InputSnapshot { MousePosition = at, LeftPressed = true, LeftHeld = true });
        Enqueue(new InputSnapshot { MousePosition = at, LeftReleased = true });
    }

    public void MoveTo(Vector2 at, bool held = false) => Enqueue(new InputSnapshot { MousePosition = at, LeftHeld = held });

    public void Press(Vector2 at) => Enqueue(new InputSnapshot { MousePosition = at, LeftPressed = true, LeftHeld = true });

    public void Release(Vector2 at) => Enqueue(new InputSnapshot { MousePosition = at, LeftReleased = true });

    public void Type(string text) => Enqueue(new InputSnapshot
    {
        MousePosition = Pointer,
        TypedCodePoints = EnumerateCodePoints(text).ToArray(),
    });

    public void Key(EditKey key, bool shift = false) => Enqueue(new InputSnapshot
    {
        MousePosition = Pointer,
        EditKeys = new[] { key },
        ShiftHeld = shift,
    });

    /// <summary>Turns the wheel by some notches with the pointer at a window point (positive scrolls up).</summary>
    public void Wheel(Vector2 at, float notches) => Enqueue(new InputSnapshot { MousePosition = at, Wheel = notches });

    /// <summary>A frame with nothing new: the pointer where it was, no button held.</summary>
    public InputSnapshot Idle() => new() { MousePosition = Pointer };

    private static IEnumerable<int> EnumerateCodePoints(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                yield return char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else yield return text[i];
        }
    }
}
