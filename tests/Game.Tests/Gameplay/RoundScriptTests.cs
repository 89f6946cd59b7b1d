using System.Text.Json;
using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Game.Scenes.Table;
using Quarnel.Game.Table;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Services;
using Quarnel.Rules;
using Quarnel.Tests.Core;
using Quarnel.Tests.Desktop;
using Xunit;

namespace Quarnel.Tests.Gameplay;

public sealed class RoundScriptTests
{
    /// <summary>
    /// The sample round script plays from the start window through two rounds on the headless host, whatever
    /// the dice, the bots and the user's roles turn out to be: each seed deals other rounds. The first run is a
    /// new player's, whose first table opens how to play, which the script closes.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void The_round_script_plays_two_fun_mode_rounds_to_their_results(int seed, bool newPlayer)
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-round-").FullName;
        using var game = new GameFixture(preferences: newPlayer ? new MemoryPreferencesStore() : null).Start();
        game.Settings.TableSkin = "Classic";
        game.Locator.Network!.GetComponent<Network>()!.GetComponentRequestToServer().GetRequestLocal().table.Random = new SeededRandomSource(seed);
        TableSceneBuilder.Register(game.Engine, new TableSceneBuilder.Values { BotRandom = () => new BotRandom(seed) });
        var userThrows = game.Count(Key_Event.Request_Gameplay_Roll_Make);
        // The script saves its scenes under the folder it runs in; here that is the test's own.
        var lines = File.ReadAllLines(Path.Combine(ProgramRunner.RepositoryRoot, "scripts", "fun-mode-round.txt"))
            .Select(l => l.Replace(" quarnel-round/", " " + folder + "/"));
        var output = new StringWriter();
        var runner = new ScriptRunner(game.Host, lines, output);
        var watch = new RoundWatch();

        while (!runner.Finished && game.Engine.Clock.Time < 1_000)
        {
            runner.BeforeFrame();
            game.Host.Step();
            var table = game.Engine.Find("Table_Classic")?.Find("Gameplay_Manager")?.GetComponent<Gameplay_Manager>();
            watch.Observe(table?.GameplayDataManager()?.GameplayData(), game.Engine.Clock.Time);
        }

        Assert.True(runner.Finished && runner.QuitRequested, $"the script did not finish in {game.Engine.Clock.Time:F0} s");
        Assert.True(runner.ExitCode == 0, output.ToString());
        Assert.Equal(2, watch.RoundsDecided);
        Assert.True(userThrows() > 0, "the user never threw the cup");
        foreach (var dump in new[] { "first-result.json", "second-result.json" })
        {
            var shown = ActiveObjects(Path.Combine(folder, dump));
            Assert.Contains(shown, p => p.Contains("/PlayersList/BlockPlayer_") && p.EndsWith("/Icon_Winner", StringComparison.Ordinal));
            // The user is still at the table: he acted in time on every turn of his.
            Assert.Contains(shown, p => p.EndsWith("/PlayersList/BlockPlayer_0", StringComparison.Ordinal));
        }
        Directory.Delete(folder, recursive: true);
    }

    private static List<string> ActiveObjects(string dump)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        return json.RootElement.EnumerateArray().Where(e => e.GetProperty("active").GetBoolean()).Select(e => e.GetProperty("path").GetString()!).ToList();
    }
}
