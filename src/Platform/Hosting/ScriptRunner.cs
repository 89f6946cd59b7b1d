using System.Globalization;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Hosting;

/// <summary>
/// Runs an automation script line by line in either host: click, type, drag, key, wait (game time),
/// expect-active, expect-text, screenshot, dump, quit, and to react to what the screen shows: wait-for, if-active,
/// and repeat-until ... end. Lines starting with "#" and blank lines are skipped. The script is read whole first,
/// so a malformed one stops before it does anything; a failed expectation or a wait that runs out stops it with
/// exit code 1 and a message that names the line.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IHost _host;
    private readonly TextWriter _output;
    private readonly ScriptProgram _program;
    private readonly IEnumerator<bool> _steps;
    private string? _failure;

    public ScriptRunner(IHost host, IEnumerable<string> lines, TextWriter output)
    {
        _host = host;
        _output = output;
        _program = ScriptProgram.Read(lines.ToList());
        _steps = Run().GetEnumerator();
    }

    public bool Finished { get; private set; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    private Engine Engine => _host.Engine;

    /// <summary>Runs the script up to its next wait for a frame; call once before each frame.</summary>
    public void BeforeFrame()
    {
        if (Finished) return;
        if (!_steps.MoveNext()) Finished = true;
    }

    private IEnumerable<bool> Run()
    {
        if (_program.Error is { } error)
        {
            Stop(error);
            yield break;
        }
        // The scene gets its first frame (start-up runs there) before the first command.
        yield return true;
        var steps = _program.Steps;
        var deadline = 0.0;
        for (var i = 0; i < steps.Count && !Finished; i++)
        {
            var step = steps[i];
            if (step.Command == "repeat-until")
            {
                deadline = Engine.Clock.Time + step.Seconds;
                if (Holds(step.Name)) i = step.Partner;
                continue;
            }
            if (step.Command == "end")
            {
                // Every pass takes at least a frame, so a block of checks alone lets the game move on between them.
                yield return true;
                var loop = steps[step.Partner];
                if (Holds(loop.Name)) continue;
                if (Engine.Clock.Time >= deadline - 1e-9)
                {
                    Stop(ScriptProgram.Report(loop.Line, loop.Text, $"{NotYet(loop.Name)} within {Seconds(loop.Seconds)}"));
                    yield break;
                }
                i = step.Partner;
                continue;
            }
            foreach (var frame in Execute(step)) yield return frame;
            if (_failure != null) Stop(ScriptProgram.Report(step.Line, step.Text, _failure));
        }
    }

    private void Stop(string failure)
    {
        _output.WriteLine(failure);
        ExitCode = 1;
        QuitRequested = true;
        Finished = true;
    }

    /// <summary>One command; what went wrong is left in <see cref="_failure"/>.</summary>
    private IEnumerable<bool> Execute(ScriptStep step)
    {
        var rest = step.Rest;
        switch (step.Command)
        {
            case "click":
                if (!Click(rest)) { _failure = $"no active control named \"{ScriptProgram.Shown(rest)}\""; break; }
                while (_host.Injector.HasPending) yield return true;
                break;
            case "type":
                var (field, text) = ScriptProgram.SplitFirst(rest);
                if (!Click(field)) { _failure = $"no active input field named \"{field}\""; break; }
                _host.Injector.Type(text);
                while (_host.Injector.HasPending) yield return true;
                break;
            case "drag":
                _failure = Drag(rest, step.Seconds);
                while (_host.Injector.HasPending) yield return true;
                break;
            case "key":
                var (key, typed, _) = ScriptProgram.Key(rest);
                if (key is { } editKey) _host.Injector.Key(editKey);
                else _host.Injector.Type(typed!);
                while (_host.Injector.HasPending) yield return true;
                break;
            case "wait":
                var until = Engine.Clock.Time + step.Seconds - 1e-9;
                while (Engine.Clock.Time < until) yield return true;
                break;
            case "wait-for":
                var limit = Engine.Clock.Time + step.Seconds - 1e-9;
                while (!Holds(step.Name))
                {
                    if (Engine.Clock.Time >= limit) { _failure = $"{NotYet(step.Name)} within {Seconds(step.Seconds)}"; break; }
                    yield return true;
                }
                break;
            case "if-active":
                if (!Holds(step.Name)) break;
                foreach (var frame in Execute(step.Then!)) yield return frame;
                break;
            case "expect-active":
                var target = FindObject(rest);
                if (target == null) _failure = $"expected \"{ScriptProgram.Shown(rest)}\" to be active, but there is no such object";
                else if (!target.ActiveInHierarchy) _failure = $"expected \"{ScriptProgram.Shown(rest)}\" to be active, but it is inactive";
                break;
            case "expect-text":
                var (name, expected) = ScriptProgram.SplitFirst(rest);
                var holder = FindObject(name);
                var shown = holder?.GetComponent<UI.Text>()?.Value;
                if (holder == null) _failure = $"expected text on \"{name}\", but there is no such object";
                else if (shown == null) _failure = $"expected text on \"{name}\", but it has no text";
                else if (shown != expected) _failure = $"expected \"{name}\" to show \"{expected}\", but it shows \"{shown}\"";
                break;
            case "screenshot":
                if (_host.RequestScreenshot(rest)) yield return true;
                else _output.WriteLine($"script line {step.Line}: screenshot skipped: this host draws nothing");
                break;
            case "dump":
                try
                {
                    SceneDump.Write(Engine, rest);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _failure = $"the scene could not be written to {rest}: {e.Message}";
                }
                break;
            case "crash":
                // An error nobody catches, as a fault of the game would be: how the crash report is checked.
                throw new ScriptedCrashException(rest.Length > 0 ? rest : $"script line {step.Line} asked for a crash");
            case "quit":
                QuitRequested = true;
                Finished = true;
                break;
        }
    }

    private static string Seconds(double seconds) => seconds.ToString(CultureInfo.InvariantCulture) + (seconds == 1 ? " second" : " seconds");

    private static string NotYet(string condition) =>
        condition.StartsWith('!') ? $"\"{condition[1..]}\" did not become inactive" : $"\"{condition}\" did not become active";

    /// <summary>
    /// Whether a condition holds: a name (or path) is active, or with "!" before it inactive. A control is
    /// active once a click can reach it (a panel still fading in, or one whose group takes no clicks, is not
    /// there yet for a person); any other object once it is active in the hierarchy.
    /// </summary>
    private bool Holds(string condition)
    {
        if (condition.StartsWith('!')) return !Holds(condition[1..]);
        if (FindObject(condition) is not { ActiveInHierarchy: true } target) return false;
        return !UI.UiSystem.IsControl(target) || Engine.Ui.CanClick(target);
    }

    /// <summary>
    /// Presses at one point, moves to the other over the given seconds (one pointer step a frame at the engine's
    /// 60 frames a second) with the button held, and lets go there: the way a hand takes the cup and throws it.
    /// </summary>
    private string? Drag(string arguments, double seconds)
    {
        var parts = arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (ScreenPoint(parts[0]) is not { } from) return $"no point or visible object \"{ScriptProgram.Shown(parts[0])}\"";
        if (ScreenPoint(parts[1]) is not { } to) return $"no point or visible object \"{ScriptProgram.Shown(parts[1])}\"";
        var steps = Math.Max(1, (int)Math.Round(seconds * 60));
        var injector = _host.Injector;
        injector.MoveTo(from);
        injector.Press(from);
        for (var i = 1; i <= steps; i++) injector.MoveTo(System.Numerics.Vector2.Lerp(from, to, i / (float)steps), held: true);
        injector.Release(to);
        return null;
    }

    /// <summary>
    /// A window point: "X,Y" in pixels, "X%,Y%" in parts of the window, or a name: an active control, an
    /// interface object (its centre), or an object of the 3D scene as the main camera sees it.
    /// </summary>
    private System.Numerics.Vector2? ScreenPoint(string place)
    {
        var comma = place.IndexOf(',');
        if (comma > 0 && Coordinate(place[..comma], Engine.Screen.Width) is { } x && Coordinate(place[(comma + 1)..], Engine.Screen.Height) is { } y)
            return new System.Numerics.Vector2(x, y);
        if (Engine.Ui.FindControl(place) is { } control) return control.ScreenPoint;
        if (FindObject(place) is not { ActiveInHierarchy: true } target) return null;
        if (target.GetComponent<UI.RectTransform>() is { } rect) return Engine.Ui.ReferenceToScreen(rect.WorldRect.Center);
        if (Engine.MainCamera is not { } camera) return null;
        var (screen, inFront) = camera.WorldToScreenPoint(target.Transform.Position);
        return inFront ? screen : null;
    }

    private static float? Coordinate(string text, int size)
    {
        var percent = text.EndsWith('%');
        // A point off every screen (NaN, infinity, 1e30) is no point: the drag it belongs to fails.
        if (!float.TryParse(percent ? text[..^1] : text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value) || Math.Abs(percent ? value / 100f * size : value) > 1_000_000) return null;
        return percent ? value / 100f * size : value;
    }

    private bool Click(string name)
    {
        var found = Engine.Ui.FindControl(name);
        if (found == null) return false;
        _host.Injector.Click(found.Value.ScreenPoint);
        return true;
    }

    /// <summary>
    /// An object by name, or by a path of names joined by "/" whose first name may be anywhere;
    /// active objects are preferred when several match.
    /// </summary>
    private GameObject? FindObject(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2);
        var matches = Engine.AllObjects()
            .Where(o => o.Name == parts[0])
            .Select(o => parts.Length == 1 ? o : o.Find(parts[1]))
            .OfType<GameObject>()
            .ToList();
        return matches.FirstOrDefault(o => o.ActiveInHierarchy) ?? matches.FirstOrDefault();
    }
}
