using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;

namespace Quarnel.Platform.Raylib;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Quarnel";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Covers the whole monitor in a borderless window, at the desktop's own resolution.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Set when the window's size and fullscreen wish are still being read (from a settings file) as the host starts:
    /// the window opens out of sight at <see cref="Width"/> × <see cref="Height"/> meanwhile, takes the wish once it
    /// is known, and only then shows. Null opens the window as <see cref="Width"/>, <see cref="Height"/> and
    /// <see cref="Fullscreen"/> say.
    /// </summary>
    public Func<WindowWish>? Window { get; init; }

    /// <summary>
    /// Four-sample anti-aliasing, which smooths the edges of the dice and of rounded panels. Null decides
    /// by the machine: on, unless drawing is done in software, where it would cost the steady 60 frames.
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>Quit after this many drawn frames; null runs until something else quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Saves the last frame as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Makes the automation script once the host exists; it is ticked before every frame.</summary>
    public Func<IHost, ScriptRunner>? Script { get; init; }

    /// <summary>
    /// Runs once before the first frame, on a thread of its own while the window opens: the program loads its
    /// start scene here. It may use the engine and its services, but nothing of raylib: the window is not
    /// there yet, and drawing belongs to the main thread.
    /// </summary>
    public Action<Engine>? BeforeFirstFrame { get; init; }

    /// <summary>Runs once right after the first frame is on screen (start-up time is measured to here).</summary>
    public Action? FirstFrameDrawn { get; init; }

    /// <summary>Runs after every drawn frame (frame statistics hang here).</summary>
    public Action? FrameDrawn { get; init; }

    /// <summary>
    /// Asked every frame once the engine runs: while it says so, each frame is drawn even when it would look as the
    /// last one did, so a throw keeps the full frame rate from its start to its end. Otherwise an unchanged frame
    /// is left undrawn.
    /// </summary>
    public Func<bool>? DrawEveryFrame { get; init; }
}

/// <summary>The window a program asks for: its size in pixels, or the whole monitor.</summary>
public readonly record struct WindowWish(int Width, int Height, bool Fullscreen);
