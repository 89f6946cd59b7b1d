/*
 * Runs the built program with unusable option values and checks how it answers, by exit code and
 * by what it writes to the error stream. The source of the value decides the outcome: a bad
 * command line stops the program with code 2, while a bad environment variable or settings entry
 * is reported and the run goes on to end with code 0.
 */
using Xunit;

namespace Quarnel.Tests.Desktop;

/// <summary>The real program given a command line it cannot use: one clear line, exit code 2, and no window opened.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--width 100000", "--width is between 320 and 16384 pixels, not 100000")]
    [InlineData("--height 10", "--height is between 240 and 16384 pixels, not 10")]
    [InlineData("--config-dir |", "--config-dir needs a path")]
    [InlineData("--screenshot |", "--screenshot needs a path")]
    [InlineData("--script |", "--script needs a path")]
    [InlineData("--environment prod", "--environment is production or staging, not \"prod\"")]
    [InlineData("--server-production ftp://example.com/", "--server-production needs an http:// or https:// address")]
    [InlineData("--server-staging 127.0.0.1:5080", "--server-staging needs an http:// or https:// address")]
    public void A_command_line_the_game_cannot_use_gets_one_line_and_exit_code_two(string arguments, string expected)
    {
        // "|" stands for an empty argument, which InlineData's spaces cannot carry.
        var args = arguments.Split(' ').Select(a => a == "|" ? "" : a).ToArray();
        // A program that accepted the value and kept running would hit this limit, and Run would
        // throw a TimeoutException.
        var (code, output, errors) = ProgramRunner.Run(args, timeoutSeconds: 60);
        Assert.True(code == 2, $"exit code {code}: {output}{errors}");
        // StartsWith also demands that nothing else reaches the error stream before this message.
        Assert.StartsWith("Quarnel: " + expected, errors);
    }

    [Fact]
    public void A_wrong_value_in_a_variable_or_the_settings_is_named_and_the_default_used()
    {
        var dir = Directory.CreateTempSubdirectory("quarnel-options").FullName;
        // This folder is passed as --config-dir below, so the program reads these two bad values
        // as its own settings.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"environment\": \"qa\", \"serverStaging\": \"not an address\"}");
        // Five frames let the run end by itself, with code 0 if the bad values were survived.
        var (code, output, errors) = ProgramRunner.Run(["--headless", "--frames", "5", "--config-dir", dir],
            environment: new Dictionary<string, string?> { ["QUARNEL_SERVER_PRODUCTION"] = "javascript:alert(1)" });
        Assert.True(code == 0, output + errors);
        Assert.Contains("Environment \"qa\" in the settings is neither production nor staging", errors);
        Assert.Contains("Server address \"not an address\" in the settings is not an http:// or https:// address", errors);
        Assert.Contains("QUARNEL_SERVER_PRODUCTION=\"javascript:alert(1)\" is not an http:// or https:// address", errors);
    }
}
