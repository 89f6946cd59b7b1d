using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Hosting;

/// <summary>
/// The host without a window: the same engine and scenes, a virtual clock stepped by the caller, and
/// input injected through the engine's input path. Tests and the headless program drive it.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(Engine engine, float frameSeconds = 1f / 60f)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }
    public InputInjector Injector { get; } = new();
    public float FrameSeconds { get; set; }

    public bool RequestScreenshot(string path) => false;

    /// <summary>Runs frames of the fixed length, taking queued input first.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(FrameSeconds);
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void Frame(float seconds)
    {
        Engine.Step(seconds, Injector.TryTake(out var s) ? s : Injector.Idle());
    }

    /// <summary>Runs frames until the given game time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Engine.Clock.Time + seconds - 1e-9;
        while (Engine.Clock.Time < end) Step();
    }

    /// <summary>Runs frames until the queued input is used up.</summary>
    public void Flush()
    {
        while (Injector.HasPending) Step();
    }

    /// <summary>Clicks the top-most active control of that name, as the mouse would; false if there is none.</summary>
    public bool Click(string name)
    {
        var found = Engine.Ui.FindControl(name);
        if (found == null) return false;
        Injector.Click(found.Value.ScreenPoint);
        Flush();
        return true;
    }

    /// <summary>Clicks an input field and types into it.</summary>
    public bool Type(string name, string text)
    {
        if (!Click(name)) return false;
        Injector.Type(text);
        Flush();
        return true;
    }

    public void ClickAt(Vector2 screenPoint)
    {
        Injector.Click(screenPoint);
        Flush();
    }
}
