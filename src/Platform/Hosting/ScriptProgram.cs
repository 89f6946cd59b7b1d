using System.Globalization;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Hosting;

/// <summary>
/// A script read whole before it runs: its steps, or the first line that cannot run (an unknown command,
/// arguments that can never be right, a block left open, an "end" without its "repeat-until", a block
/// inside a block), so that a broken script stops before it does anything.
/// </summary>
public sealed class ScriptProgram
{
    public static readonly string[] Commands =
    {
        "click", "type", "drag", "key", "wait", "wait-for", "expect-active", "expect-text", "if-active",
        "repeat-until", "end", "screenshot", "dump", "quit", "crash",
    };

    private ScriptProgram(List<ScriptStep> steps, string? error)
    {
        Steps = steps;
        Error = error;
    }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>"script line N (text): what is wrong", or null when the script can run.</summary>
    public string? Error { get; }

    public static ScriptProgram Read(IReadOnlyList<string> lines)
    {
        var steps = new List<ScriptStep>();
        // Index in steps of the repeat-until still waiting for its end, or -1. It is not a line
        // number, because skipped lines add no step.
        var open = -1;
        for (var n = 0; n < lines.Count; n++)
        {
            var text = lines[n].Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var (step, failure) = Parse(n + 1, text, text);
            if (failure == null && step!.Command == "repeat-until")
            {
                if (open >= 0) failure = $"a repeat-until block cannot hold another (the open one starts on line {steps[open].Line})";
                else open = steps.Count;
            }
            else if (failure == null && step!.Command == "end")
            {
                if (open < 0) failure = "end without a repeat-until before it";
                else
                {
                    // Partners are step indexes, and steps.Count is the index this end is about to
                    // get. With click, repeat-until, click, end, the block at 1 gets 3 and the end
                    // gets 1. The runner jumps to a partner and its loop then moves one past it.
                    step.Partner = open;
                    steps[open].Partner = steps.Count;
                    open = -1;
                }
            }
            if (failure != null) return new ScriptProgram(new(), Report(n + 1, text, failure));
            steps.Add(step!);
        }
        if (open >= 0) return new ScriptProgram(new(), Report(steps[open].Line, steps[open].Text, "this repeat-until has no end"));
        return new ScriptProgram(steps, null);
    }

    public static string Report(int line, string text, string failure) => $"script line {line} ({Shown(text)}): {failure}";

    /// <summary>A script's text as a message quotes it: a long one cut, so a huge line is not echoed whole.</summary>
    public static string Shown(string text) => text.Length <= 120 ? text : text[..120] + "…";

    /// <summary>One command; the text is the whole line, which an if-active's own command shares.</summary>
    private static (ScriptStep? Step, string? Failure) Parse(int line, string text, string command)
    {
        var (name, rest) = SplitFirst(command);
        var step = new ScriptStep(line, text, name, rest);
        var (first, tail) = SplitFirst(rest);
        string? Needs(string what) => rest.Length == 0 ? $"{name} takes {what}" : null;
        switch (name)
        {
            case "click" or "expect-active" or "screenshot" or "dump":
                return (step, Needs(name is "screenshot" or "dump" ? "PATH" : "NAME"));
            case "type" or "expect-text":
                return (step, Needs("NAME TEXT"));
            case "crash":
                return (step, null);
            case "quit" or "end":
                return (step, rest.Length == 0 ? null : $"{name} takes nothing after it");
            case "drag":
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3) return (step, "drag takes FROM TO SECONDS");
                return Seconds(parts[2]) is { } dragSeconds ? (step with { Seconds = dragSeconds }, null) : (step, NotSeconds(parts[2]));
            case "key":
                return (step, Key(rest).Failure);
            case "wait":
                return Seconds(rest) is { } seconds ? (step with { Seconds = seconds }, null) : (step, NotSeconds(rest));
            case "wait-for" or "repeat-until":
                if (first.TrimStart('!').Length == 0 || tail.Length == 0 || tail.Contains(' ')) return (step, $"{name} takes NAME SECONDS");
                return Seconds(tail) is { } limit ? (step with { Name = first, Seconds = limit }, null) : (step, NotSeconds(tail));
            case "if-active":
                if (first.TrimStart('!').Length == 0 || tail.Length == 0) return (step, "if-active takes NAME COMMAND");
                var (then, failure) = Parse(line, text, tail);
                if (failure == null && then!.Command is "repeat-until" or "end") failure = $"if-active runs one command, not {then.Command}";
                return (step with { Name = first, Then = then }, failure);
            default:
                return (step, $"unknown command \"{Shown(name)}\" (one of {string.Join(", ", Commands)})");
        }
    }

    /// <summary>An editing key by name, or the text that Space or a single character types, as the table's own keys are read.</summary>
    public static (EditKey? Key, string? Typed, string? Failure) Key(string name)
    {
        // Enum.TryParse also accepts numbers, so the letter check keeps "12" from passing as a
        // key. Single characters skip this test and are typed as text.
        if (name.Length > 1 && char.IsLetter(name[0]) && Enum.TryParse<EditKey>(name, ignoreCase: true, out var key) && Enum.IsDefined(key))
            return (key, null, null);
        if (name.Equals("Space", StringComparison.OrdinalIgnoreCase)) return (null, " ", null);
        if (name.Length == 1) return (null, name, null);
        return (null, null, $"no key named \"{name}\" (Space, one character, or {string.Join(", ", Enum.GetNames<EditKey>())})");
    }

    /// <summary>The longest wait a script may ask for, in game seconds: an hour; "Infinity" or 1e308 would never end.</summary>
    public const double LongestWaitSeconds = 3600;

    private static double? Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 0 and <= LongestWaitSeconds ? seconds : null;

    private static string NotSeconds(string text) => $"\"{Shown(text)}\" is not a number of seconds from 0 to {LongestWaitSeconds}";

    /// <summary>
    /// Only the ends of the tail are trimmed: "Field  two  words" gives "Field" and "two  words",
    /// inner spaces kept.
    /// </summary>
    public static (string Head, string Tail) SplitFirst(string text)
    {
        var space = text.IndexOf(' ');
        return space < 0 ? (text, "") : (text[..space], text[(space + 1)..].Trim());
    }
}
