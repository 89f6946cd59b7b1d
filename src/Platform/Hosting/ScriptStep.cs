namespace Quarnel.Platform.Hosting;

/// <summary>
/// One command of a script, read and checked before the script runs: its line, the command and the rest of
/// the line, and what its arguments say (a name, seconds, the command an "if-active" runs, the other end
/// of a "repeat-until" block).
/// </summary>
public sealed record ScriptStep(int Line, string Text, string Command, string Rest)
{
    public string Name { get; init; } = "";
    public double Seconds { get; init; }
    public ScriptStep? Then { get; init; }
    /// <summary>For "repeat-until" the index of its "end", for "end" that of its "repeat-until".</summary>
    public int Partner { get; set; } = -1;
}
