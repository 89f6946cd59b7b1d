/*
 * Gives the real program a script file that cannot be read, or one whose command cannot be carried
 * out, and checks that it ends quickly with a short message. Each row names a kind of script; the
 * test builds it in a fresh folder, runs the program headless and compares exit code and text.
 * Code 2 goes with a file that could not be loaded, code 1 with a line that failed once the script
 * ran.
 */
using System.Diagnostics;
using Xunit;

namespace Quarnel.Tests.Desktop;

/// <summary>
/// The real program given an automation script it cannot run: a clear line and an exit code, never a hang,
/// an unhandled error or the memory filled.
/// </summary>
public sealed class ScriptFileTests
{
    /// <summary>
    /// The first value either names a set-up in the switch below or, when no case matches, is
    /// itself the text of the script.
    /// </summary>
    public static TheoryData<string, int, string> Scripts => new()
    {
        { "folder", 2, "is a folder, not a file" },
        { "link loop", 2, "cannot be read" },
        { "endless device", 2, "is larger than 1 MiB" },
        { "pipe nobody writes to", 2, "could not be read within 5 seconds" },
        { "wait Infinity", 1, "\"Infinity\" is not a number of seconds from 0 to 3600" },
        { "wait 1e308", 1, "\"1e308\" is not a number of seconds from 0 to 3600" },
        { "drag 10,10 20,20 1e308", 1, "\"1e308\" is not a number of seconds" },
        { "drag 10,10 NaN%,NaN% 0.1", 1, "no point or visible object \"NaN%,NaN%\"" },
        { "dump onto a folder", 1, "the scene could not be written to" },
        { "a very long line", 1, "…): unknown command" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_the_game_cannot_run_ends_with_one_clear_line(string kind, int exitCode, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("quarnel-script").FullName;
        var script = Path.Combine(dir, "the.script");
        switch (kind)
        {
            case "folder": script = dir; break;
            case "link loop":
                File.CreateSymbolicLink(Path.Combine(dir, "a"), Path.Combine(dir, "b"));
                // The links point at each other, a to b and b to a, so following them never
                // reaches a file.
                File.CreateSymbolicLink(script = Path.Combine(dir, "b"), Path.Combine(dir, "a"));
                break;
            case "endless device":
                if (!File.Exists("/dev/zero")) return; // only where the system has one
                // Reading this device never comes to an end, so only a limit on the amount read
                // can stop it.
                script = "/dev/zero";
                break;
            case "pipe nobody writes to":
                if (!OperatingSystem.IsLinux()) return;
                // Opening a pipe for reading normally blocks until someone writes, and nobody does
                // here.
                using (var mkfifo = Process.Start("mkfifo", script)) mkfifo.WaitForExit();
                break;
            case "dump onto a folder": File.WriteAllText(script, "dump " + dir); break;
            // At 200,000 characters the file stays below 1 MiB, so it is loaded and fails as an
            // unknown command. The message must then shorten the line to stay under the 2000
            // characters allowed below.
            case "a very long line": File.WriteAllText(script, new string('x', 200_000)); break;
            default: File.WriteAllText(script, kind); break;
        }

        var (code, output, errors) = ProgramRunner.Run(["--headless", "--config-dir", Path.Combine(dir, "config"), "--script", script], timeoutSeconds: 60);

        Assert.True(code == exitCode, $"exit code {code}: {output}{errors}");
        Assert.Contains(expected, output + errors);
        Assert.True((output + errors).Length < 2000, $"{(output + errors).Length} characters printed");
        Assert.DoesNotContain("Unhandled exception", errors);
    }
}
