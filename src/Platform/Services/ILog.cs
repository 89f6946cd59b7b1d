namespace Quarnel.Platform.Services;

/// <summary>The debug log.</summary>
public interface ILog
{
    void Log(string line);
    void Warning(string line);
    void Error(string line);

    /// <summary>Whether info lines go anywhere: a long line built only to be dropped need not be built.</summary>
    bool KeepsInfo => true;
}

/// <summary>Writes log lines to the standard error stream, with their level.</summary>
#pragma warning disable RS0030 // The one writer to the console: every other line goes through an ILog.
public sealed class ConsoleLog : ILog
{
    private readonly bool _quietInfo;

    public ConsoleLog(bool quietInfo = false) => _quietInfo = quietInfo;

    public bool KeepsInfo => !_quietInfo;

    public void Log(string line)
    {
        if (!_quietInfo) Console.Error.WriteLine(line);
    }

    public void Warning(string line) => Console.Error.WriteLine("warning: " + line);
    public void Error(string line) => Console.Error.WriteLine("error: " + line);
}
#pragma warning restore RS0030

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string line) => _lines.Add(line);
    public void Warning(string line) => _lines.Add("warning: " + line);
    public void Error(string line) => _lines.Add("error: " + line);

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Sends each line to several logs.</summary>
public sealed class TeeLog(params ILog[] logs) : ILog
{
    public void Log(string line) { foreach (var l in logs) l.Log(line); }
    public void Warning(string line) { foreach (var l in logs) l.Warning(line); }
    public void Error(string line) { foreach (var l in logs) l.Error(line); }
    public bool KeepsInfo => Array.Exists(logs, l => l.KeepsInfo);
}
