/*
 * Runs the program through ProgramRunner with command-line options and judges it by exit code and
 * printed text alone. One theory plays full autoplay games at the smallest and largest table, the
 * other passes option sets that must be refused with a message.
 */
using Quarnel.Tests.Desktop;
using Xunit;

namespace Quarnel.Tests.Autoplay;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class AutoplayProgramTests
{
    /// <summary>
    /// Each call creates a new, uniquely named directory, so the two table sizes never share a
    /// config directory.
    /// </summary>
    private static string TempDir() => Directory.CreateTempSubdirectory("quarnel-autoplay-").FullName;

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void The_headless_program_plays_ten_rounds_and_prints_its_summary(int players)
    {
        var (code, output, errors) = ProgramRunner.Run(new[]
            { "--headless", "--autoplay", "--rounds", "10", "--players", players.ToString(), "--config-dir", TempDir() }, timeoutSeconds: 240);

        Assert.True(code == 0, errors);
        // Seconds and frames may vary, but ten rounds and zero stalls must match exactly. In .NET
        // a multiline $ matches only before \n, so \r? lets Windows line endings pass.
        Assert.Matches(@"(?m)^rounds decided: 10, stalls: 0, game seconds: \d+, frames: \d+\r?$", output);
    }

    /// <summary>
    /// The first value is the expected message; params gathers the rest as the command line, so
    /// "--rounds", "3" arrives as two arguments.
    /// </summary>
    [Theory]
    [InlineData("the players must be 2 to 6, not 7", "--autoplay", "--players", "7")]
    [InlineData("the minimum bet must be one of 100, 500, 1000, 5000 cents, not 200", "--autoplay", "--min-bet", "200")]
    [InlineData("the skin must be one of Classic, Arabic, Cosmic, not \"Marble\"", "--autoplay", "--skin", "Marble")]
    [InlineData("--players, --min-bet, --skin, --rounds and --seed go with --autoplay", "--rounds", "3")]
    [InlineData("--autoplay and --script cannot run together", "--autoplay", "--script", "scripts/fun-mode-tour.txt")]
    [InlineData("--rounds needs a positive whole number, not \"0\"", "--autoplay", "--rounds", "0")]
    [InlineData("--email goes with --autoplay", "--email", "a@b.co")]
    [InlineData("--money, --create and --join go with --autoplay --email", "--autoplay", "--create")]
    [InlineData("--money is virtual or real, not \"gold\"", "--autoplay", "--email", "a@b.co", "--money", "gold")]
    [InlineData("the account's password goes in the environment variable QUARNEL_AUTOPLAY_PASSWORD", "--autoplay", "--email", "a@b.co")]
    [InlineData("--create and --join cannot go together", "--autoplay", "--email", "a@b.co", "--create", "--join", "7")]
    public void Autoplay_options_that_cannot_be_played_are_refused(string message, params string[] arguments)
    {
        // Added last, so it cannot come between an option and its value.
        var (code, _, errors) = ProgramRunner.Run(arguments.Append("--headless"));

        Assert.Equal(2, code);
        Assert.Contains(message, errors);
    }
}
