namespace Quarnel.Platform.Services;

/// <summary>
/// Keeps the last lines written, whatever their level, so that a report of a crash can tell what led up to it.
/// Lines come from the frame thread and the building thread alike.
/// </summary>
public sealed class RecentLinesLog(int capacity = 60) : ILog
{
    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();

    // Info lines are kept when another log had them built, but never built for this one alone: at a table
    // that would cost every frame for a report that is seldom written.
    public bool KeepsInfo => false;

    public void Log(string line) => Keep(line);
    public void Warning(string line) => Keep("warning: " + line);
    public void Error(string line) => Keep("error: " + line);

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate) return _lines.ToArray();
    }

    private void Keep(string line)
    {
        lock (_gate)
        {
            if (_lines.Count == capacity) _lines.Dequeue();
            _lines.Enqueue(line);
        }
    }
}
