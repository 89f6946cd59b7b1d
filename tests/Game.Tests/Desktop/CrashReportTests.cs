/*
 * Follows one crash across three runs of the real program, then checks the version line. The first
 * run crashes by script and leaves a report, the second must show a notice with the path of that
 * report, and the third must no longer have the notice. The runs share one configuration folder
 * and one data folder, and their order matters because each depends on what the one before left on
 * disk.
 */
using Quarnel.Game.Core;
using Xunit;

namespace Quarnel.Tests.Desktop;

/// <summary>The real program after an error nobody caught: the report it leaves, and the one line the next start shows.</summary>
public sealed class CrashReportTests
{
    [Fact]
    public void A_crash_leaves_a_report_without_secrets_and_the_next_start_tells_of_it_once()
    {
        var dir = Directory.CreateTempSubdirectory("quarnel-crash").FullName;
        var data = Path.Combine(dir, "data");
        // ProgramRunner.Run gives each run a data folder that it deletes afterwards. Naming one
        // here overrides that, so the report survives for the later runs.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data };
        string Script(string name, params string[] lines)
        {
            var path = Path.Combine(dir, name);
            File.WriteAllLines(path, lines);
            return path;
        }

        // The crash message carries an address, a token and a password in different notations, so
        // each has to be removed in its own right.
        var crash = Script("crash.script", "wait 0.5", "crash no table for nadia.haddad@example.com: Bearer eyJhbGciOi.x-y and \"password\": \"hunter2\"");
        var (code, _, errors) = ProgramRunner.Run(["--headless", "--config-dir", dir, "--script", crash], environment: environment);
        Assert.Equal(1, code);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(data, "quarnel", "crashes"), "crash-*.txt"));
        Assert.Contains(report, errors);
        // Report and error stream are joined so that the search for secrets covers both; the
        // checks for expected words pass if either holds them.
        var text = File.ReadAllText(report) + errors;
        Assert.Contains(GameVersion.Line, text);
        Assert.Contains("ScriptedCrashException", text);
        Assert.Contains("ScriptRunner", text); // the stack
        foreach (var secret in new[] { "nadia.haddad", "@example.com", "eyJhbGciOi", "hunter2" }) Assert.DoesNotContain(secret, text);

        var told = Script("told.script", $"expect-text Window_StartMenu/Label_LastCrash The game closed unexpectedly last time. A report is in {report}", "quit");
        var (toldCode, toldOutput, toldErrors) = ProgramRunner.Run(["--headless", "--config-dir", dir, "--script", told], environment: environment);
        Assert.True(toldCode == 0, toldOutput + toldErrors);

        var again = Script("again.script", "expect-active Window_StartMenu/Label_LastCrash", "quit");
        var (againCode, againOutput, _) = ProgramRunner.Run(["--headless", "--config-dir", dir, "--script", again], environment: environment);
        // Here failure is the wanted result: expect-active finds no label, so the script ends with
        // code 1, which shows the notice came only once.
        Assert.Equal(1, againCode);
        Assert.Contains("no such object", againOutput);
    }

    [Fact]
    public void The_program_prints_the_version_the_build_set()
    {
        var (code, output, _) = ProgramRunner.Run(["--version"]);
        Assert.Equal(0, code);
        Assert.Equal(GameVersion.Line, output.Trim());
        Assert.Matches(@"^Quarnel \d+\.\d+\.\d+", output);
    }
}
