using System.Globalization;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Hosting;

/// <summary>
/// Runs an automation script line by line in either host: click, type, drag, key, wait (game time),
/// expect-active, expect-text, screenshot, dump, quit. Lines starting with "#" and blank lines are skipped. A failed
/// expectation stops the script with exit code 1 and a message that names the line.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IHost _host;
    private readonly TextWriter _output;
    private readonly IEnumerator<bool> _steps;

    public ScriptRunner(IHost host, IEnumerable<string> lines, TextWriter output)
    {
        _host = host;
        _output = output;
        _steps = Run(lines.ToList()).GetEnumerator();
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

    private IEnumerable<bool> Run(List<string> lines)
    {
        // The scene gets its first frame (start-up runs there) before the first command.
        yield return true;
        for (var n = 0; n < lines.Count; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var (command, rest) = SplitFirst(line);
            string? failure = null;
            switch (command)
            {
                case "click":
                    if (!Click(rest)) { failure = $"no active control named \"{rest}\""; break; }
                    while (_host.Injector.HasPending) yield return true;
                    break;
                case "type":
                    var (field, text) = SplitFirst(rest);
                    if (!Click(field)) { failure = $"no active input field named \"{field}\""; break; }
                    _host.Injector.Type(text);
                    while (_host.Injector.HasPending) yield return true;
                    break;
                case "drag":
                    failure = Drag(rest);
                    while (_host.Injector.HasPending) yield return true;
                    break;
                case "key":
                    // An editing key by name; Space or a single character is typed, as the table's own keys are read.
                    if (rest.Length > 1 && char.IsLetter(rest[0]) && Enum.TryParse<EditKey>(rest, ignoreCase: true, out var key) && Enum.IsDefined(key))
                        _host.Injector.Key(key);
                    else if (rest.Equals("Space", StringComparison.OrdinalIgnoreCase)) _host.Injector.Type(" ");
                    else if (rest.Length == 1) _host.Injector.Type(rest);
                    else { failure = $"no key named \"{rest}\" (Space, one character, or {string.Join(", ", Enum.GetNames<EditKey>())})"; break; }
                    while (_host.Injector.HasPending) yield return true;
                    break;
                case "wait":
                    if (!double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
                    { failure = $"\"{rest}\" is not a number of seconds"; break; }
                    var until = Engine.Clock.Time + seconds - 1e-9;
                    while (Engine.Clock.Time < until) yield return true;
                    break;
                case "expect-active":
                    var target = FindObject(rest);
                    if (target == null) failure = $"expected \"{rest}\" to be active, but there is no such object";
                    else if (!target.ActiveInHierarchy) failure = $"expected \"{rest}\" to be active, but it is inactive";
                    break;
                case "expect-text":
                    var (name, expected) = SplitFirst(rest);
                    var holder = FindObject(name);
                    var shown = holder?.GetComponent<UI.Text>()?.Value;
                    if (holder == null) failure = $"expected text on \"{name}\", but there is no such object";
                    else if (shown == null) failure = $"expected text on \"{name}\", but it has no text";
                    else if (shown != expected) failure = $"expected \"{name}\" to show \"{expected}\", but it shows \"{shown}\"";
                    break;
                case "screenshot":
                    if (_host.RequestScreenshot(rest)) yield return true;
                    else _output.WriteLine($"script line {n + 1}: screenshot skipped: this host draws nothing");
                    break;
                case "dump":
                    SceneDump.Write(Engine, rest);
                    break;
                case "quit":
                    QuitRequested = true;
                    Finished = true;
                    yield break;
                default:
                    failure = $"unknown command \"{command}\"";
                    break;
            }
            if (failure != null)
            {
                _output.WriteLine($"script line {n + 1} ({line}): {failure}");
                ExitCode = 1;
                QuitRequested = true;
                Finished = true;
                yield break;
            }
        }
    }

    /// <summary>
    /// Presses at one point, moves to the other over the given seconds (one pointer step a frame at the engine's
    /// 60 frames a second) with the button held, and lets go there: the way a hand takes the cup and throws it.
    /// </summary>
    private string? Drag(string arguments)
    {
        var parts = arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) return "drag takes FROM TO SECONDS";
        if (ScreenPoint(parts[0]) is not { } from) return $"no point or visible object \"{parts[0]}\"";
        if (ScreenPoint(parts[1]) is not { } to) return $"no point or visible object \"{parts[1]}\"";
        if (!double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
            return $"\"{parts[2]}\" is not a number of seconds";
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
        if (!float.TryParse(percent ? text[..^1] : text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return null;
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

    private static (string Head, string Tail) SplitFirst(string text)
    {
        var space = text.IndexOf(' ');
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..].Trim());
    }
}
