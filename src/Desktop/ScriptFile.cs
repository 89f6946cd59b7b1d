using System.Text;

namespace Quarnel.Desktop;

/// <summary>
/// Reads an automation script named on the command line, refusing what is not one: a folder, a file that cannot
/// be read, something endless (a device such as /dev/zero) or a pipe that nobody writes to.
/// </summary>
public static class ScriptFile
{
    /// <summary>Far more than any script needs; an endless source stops here instead of filling the memory.</summary>
    public const int LimitBytes = 1 << 20;

    private static readonly TimeSpan ReadingTime = TimeSpan.FromSeconds(5);

    /// <summary>The script's lines, or why there are none: "the script PATH ...".</summary>
    public static (string[]? Lines, string? Error) Read(string path)
    {
        if (Directory.Exists(path)) return (null, $"the script {path} is a folder, not a file.");
        if (!File.Exists(path))
            return (null, new FileInfo(path).LinkTarget != null ? $"the script {path} is a link that leads to no file." : $"the script {path} does not exist.");
        // Opening a pipe waits for a writer, and reading a device may never end: the reading gets a time of its own.
        var reading = Task.Run(() => ReadCapped(path));
        try
        {
            if (!reading.Wait(ReadingTime)) return (null, $"the script {path} could not be read within {ReadingTime.TotalSeconds:0} seconds (a pipe nobody writes to?).");
            return reading.Result;
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            return (null, $"the script {path} cannot be read: {e.InnerException.Message}");
        }
    }

    private static (string[]? Lines, string? Error) ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[LimitBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > LimitBytes) return (null, $"the script {path} is larger than {LimitBytes / (1 << 20)} MiB: not a script.");
        var text = new UTF8Encoding(false, false).GetString(buffer, 0, length);
        return (text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray(), null);
    }
}
