using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.GameClient;

/// <summary>
/// The game itself, two copies of the program in headless autoplay, logs in through its own menus, opens
/// and joins a virtual-money table on the server, and plays it with bots through the real HTTP path.
/// </summary>
public sealed class GameClientPlayTests(ITestOutputHelper output)
{
    private const string Password = "secret1";

    [Fact]
    public async Task Two_game_programs_log_in_open_and_join_a_virtual_table_and_play_ten_rounds_with_bots()
    {
        var log = new CapturedLog();
        await using var server = await RunningServer.StartAsync(services: log.AddTo);
        using var ada = server.Client();
        await ada.RegisterAsync("ada@example.com", "Ada", password: Password);
        using var bo = server.Client();
        await bo.RegisterAsync("bo@example.com", "Bo", password: Password);
        var startingMoney = await ada.VirtualBalanceAsync() + await bo.VirtualBalanceAsync();

        // The opener plays twice the joiner's rounds: the table goes when he leaves it, and on a busy machine the
        // joiner's program may take a few rounds to start, log in and sit down.
        using var opener = GameProgram.Start(server.BaseAddress, "ada@example.com", Password, 20, "--create", "--min-bet", "500");
        var tableId = await WaitForTableAsync(ada);
        using var joiner = GameProgram.Start(server.BaseAddress, "bo@example.com", Password, 10, "--join", tableId);

        var (openerCode, openerOut) = await opener.FinishAsync(TimeSpan.FromMinutes(8));
        var (joinerCode, joinerOut) = await joiner.FinishAsync(TimeSpan.FromMinutes(8));
        output.WriteLine("opener: " + openerOut);
        output.WriteLine("joiner: " + joinerOut);
        // What the server had to say meanwhile, for a failure's message.
        foreach (var entry in log.Entries.Where(e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Warning && !e.Message.StartsWith("Note:", StringComparison.Ordinal)))
            output.WriteLine($"server {entry.Level} {entry.Category}: {entry.Message} {entry.Exception?.GetType().Name}");

        Assert.Equal(0, openerCode);
        Assert.Equal(0, joinerCode);
        Assert.Matches(@"rounds decided: 20, stalls: 0,", openerOut);
        Assert.Matches(@"rounds decided: 10, stalls: 0,", joinerOut);
        // Both got up from the table before closing: they hold no seat, and their money is back on the account.
        foreach (var player in new[] { ada, bo })
        {
            using var game = await player.GetAsync("game");
            Assert.NotEqual(HttpStatusCode.OK, game.StatusCode);
        }
        var endingMoney = await ada.VirtualBalanceAsync() + await bo.VirtualBalanceAsync();
        Assert.True(endingMoney > 0, $"the two accounts hold {endingMoney} after play (started with {startingMoney})");
    }

    private static async Task<string> WaitForTableAsync(ApiClient client)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (DateTime.UtcNow < until)
        {
            var tables = (JsonArray)await client.GetJsonAsync("table/virtual");
            if (tables.Count > 0) return tables[0]!["id"]!.ToString();
            await Task.Delay(200);
        }
        throw new TimeoutException("the first program opened no table");
    }

    /// <summary>One run of the built game program, headless, autoplaying against the test's server.</summary>
    private sealed class GameProgram : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _output;
        private readonly Task<string> _errors;
        private readonly string _configDir;

        private GameProgram(Process process, string configDir)
        {
            _process = process;
            _configDir = configDir;
            _output = process.StandardOutput.ReadToEndAsync();
            _errors = process.StandardError.ReadToEndAsync();
        }

        public static GameProgram Start(Uri server, string email, string password, int rounds, params string[] seat)
        {
            var configDir = Path.Combine(Path.GetTempPath(), "quarnel-client-" + Guid.NewGuid().ToString("N"));
            var start = new ProcessStartInfo("dotnet")
            {
                // Paced at ten game seconds a second: the server answers in real time, and an unpaced clock would
                // see a whole poll interval pass during one round trip. A stall is a minute of game time, so the
                // pace leaves the server six seconds for an answer on a busy machine before one is counted.
                ArgumentList = { ProgramPath, "--headless", "--speed", "10", "--config-dir", configDir, "--server-production", server.ToString(),
                    "--environment", "production", "--autoplay", "--rounds", rounds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--email", email },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in seat) start.ArgumentList.Add(a);
            start.Environment["QUARNEL_AUTOPLAY_PASSWORD"] = password;
            start.Environment["XDG_DATA_HOME"] = configDir;
            return new GameProgram(Process.Start(start)!, configDir);
        }

        public async Task<(int Code, string Output)> FinishAsync(TimeSpan timeout)
        {
            using var cancel = new CancellationTokenSource(timeout);
            try
            {
                await _process.WaitForExitAsync(cancel.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill(entireProcessTree: true);
                return (-1, "timed out: " + await _output + await _errors);
            }
            return (_process.ExitCode, await _output + await _errors);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
            try { Directory.Delete(_configDir, recursive: true); } catch (IOException) { }
        }

        private static string ProgramPath
        {
            get
            {
                var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
                for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                    if (File.Exists(Path.Combine(dir.FullName, "Quarnel.slnx")))
                        return Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "Quarnel.dll");
                throw new InvalidOperationException("The repository root was not found above the test's folder.");
            }
        }
    }
}
