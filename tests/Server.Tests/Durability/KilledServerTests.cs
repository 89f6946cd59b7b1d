using Quarnel.Rules;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Durability;

/// <summary>
/// The server process is killed outright (no shutdown of any kind) in the middle of a round and started
/// again on its data folder: what it answered before the kill is all there is, and it must be enough.
/// </summary>
public sealed class KilledServerTests
{
    private const long MinBet = 100;

    [Fact]
    public async Task A_server_killed_in_the_middle_of_a_round_resumes_it_with_every_coin_in_place()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quarnel-killed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = await ServerProcess.StartAsync(dataDir);
            using var ann = new ApiClient(first.BaseAddress);
            await ann.RegisterAsync("ann@example.com", "Ann");
            using var ben = new ApiClient(first.BaseAddress);
            await ben.RegisterAsync("ben@example.com", "Ben");
            await ann.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
            var tableId = TableDocument.Text((await ben.GetJsonAsync("table/virtual"))[0]!["id"]);
            await ben.PostOkAsync($"tables/{tableId}/join");
            await ann.PostOkAsync("bots");
            await ann.PostOkAsync("game");
            var players = new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann, [ben.PlayerId.ToString()] = ben };
            var table = new HonestTable(players, MinBet, seed: 21);
            var expected = 2 * 1_000_000 + (await table.ReadAsync()).BotCoins;

            // Into a later round, then to a moment with the bank at stake and a throw awaited.
            var before = await table.ReadAsync();
            while (table.DecidedRounds < 2 || !(before.Has("bank") && before.Thrower.Length > 0 && !before.Has("winner") && before["roundType"] != "draw"))
            {
                await table.StepAsync();
                before = await table.ReadAsync();
            }
            var accounts = (await ann.VirtualBalanceAsync(), await ben.VirtualBalanceAsync());

            first.Kill();
            using var second = await ServerProcess.StartAsync(dataDir);
            using var ann2 = new ApiClient(second.BaseAddress) { Token = ann.Token };
            using var ben2 = new ApiClient(second.BaseAddress) { Token = ben.Token };

            // The same round at the same moment; the awaited player's turn starts again in full, and a
            // second may pass between the table's wake and the read.
            var after = TableDocument.Parse(await ann2.GameTextAsync());
            Assert.Equal(before.WithoutClock(), after.WithoutClock());
            Assert.InRange(long.Parse(after[StatusKeys.TurnSecondsLeft]), 1, 30);
            Assert.Equal(accounts, (await ann2.VirtualBalanceAsync(), await ben2.VirtualBalanceAsync()));
            var resumed = new HonestTable(new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann2, [ben.PlayerId.ToString()] = ben2 }, MinBet, seed: 22);
            var document = before;
            for (var step = 0; step < 40; step++)
            {
                await resumed.StepAsync();
                document = await resumed.ReadAsync();
                Assert.Equal(expected, await ann2.VirtualBalanceAsync() + await ben2.VirtualBalanceAsync() + document.Coins);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
