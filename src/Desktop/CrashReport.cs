using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Quarnel.Game.Core;

namespace Quarnel.Desktop;

/// <summary>
/// What the game leaves behind when it closes on an error nobody caught: a report in the data folder's
/// "crashes" folder (version, system, the error and the last log lines, with e-mails and secrets taken out),
/// and a note that the next start reads once, to tell the player where the report is.
/// </summary>
public static partial class CrashReport
{
    private const string FolderName = "crashes";
    private const string UnreadNoteName = "unread";

    /// <summary>Writes the report and the note for the next start; the report's path, or null when the disk refused.</summary>
    public static string? Write(string dataFolder, Exception error, IReadOnlyList<string> recentLines, DateTime utcNow)
    {
        try
        {
            var folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, Text(error, recentLines, utcNow));
            File.WriteAllText(Path.Combine(folder, UnreadNoteName), path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The report of the last crash not yet told to the player, if there is one; it is told once.</summary>
    public static string? TakeUnread(string dataFolder)
    {
        var note = Path.Combine(dataFolder, FolderName, UnreadNoteName);
        try
        {
            if (!File.Exists(note)) return null;
            var path = File.ReadAllText(note).Trim();
            File.Delete(note);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string Text(Exception error, IReadOnlyList<string> recentLines, DateTime utcNow)
    {
        var text = new StringBuilder()
            .AppendLine("The game closed on an error.")
            .AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Line}")
            .AppendLine(CultureInfo.InvariantCulture, $"When (UTC): {utcNow:yyyy-MM-dd HH:mm:ss}")
            .AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}")
            .AppendLine()
            .AppendLine("Error:")
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine("Last log lines:");
        foreach (var line in recentLines) text.AppendLine(line);
        return Redacted(text.ToString());
    }

    /// <summary>
    /// The text without e-mail addresses, bearer tokens or the values of fields named like a token or a password:
    /// a report may be mailed on to anyone, and an error's message can quote a request.
    /// </summary>
    public static string Redacted(string text)
    {
        text = Email().Replace(text, "[e-mail]");
        text = Bearer().Replace(text, "${scheme} [hidden]");
        return SecretField().Replace(text, "${name}${sep}[hidden]");
    }

    [GeneratedRegex(@"[^\s@""'<>(),;:]+@[^\s@""'<>(),;:]+\.[A-Za-z]{2,}")]
    private static partial Regex Email();

    [GeneratedRegex(@"(?<scheme>Bearer|Basic)\s+[A-Za-z0-9._~+/=-]+", RegexOptions.IgnoreCase)]
    private static partial Regex Bearer();

    [GeneratedRegex(@"(?<name>[""']?[A-Za-z_]*(token|password|secret|authorization)[A-Za-z_]*[""']?)(?<sep>\s*[:=]\s*)(""[^""]*""|'[^']*'|[^\s&,;}]+)", RegexOptions.IgnoreCase)]
    private static partial Regex SecretField();
}
