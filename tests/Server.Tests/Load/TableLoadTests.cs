using System.Collections.Concurrent;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Load;

/// <summary>
/// Fifty virtual tables of two to six players each, every client polling and playing honestly on one silo,
/// for at least 15 seconds (QUARNEL_LOAD_SECONDS sets a longer soak) and on until every table has decided a
/// round, for at most two minutes. Only correctness is checked; the request times go to the test output.
/// </summary>
public sealed class TableLoadTests(ITestOutputHelper output)
{
    private const int Tables = 50;
    private const long MinBet = 100;
    // The shortest run; a soak runs as long as asked.
    private static readonly TimeSpan RunTime = TimeSpan.FromSeconds(
        int.TryParse(Environment.GetEnvironmentVariable("QUARNEL_LOAD_SECONDS"), out var seconds) && seconds > 0 ? seconds : 15);

    // A busy machine slows every table down alike; a table whose updates went astray never decides a round at all.
    private static readonly TimeSpan LongestRun = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task Fifty_busy_tables_lose_no_update_no_request_and_no_coin()
    {
        // Nobody goes quiet on purpose here: a slow moment must not take a player off his table.
        await using var server = await RunningServer.StartAsync(["InactivityTimeout=00:10:00"]);
        var sizes = Enumerable.Range(0, Tables).Select(i => 2 + i % 5).ToArray();
        var accounts = await RegisterAsync(server, sizes.Sum());
        var tables = new List<LoadTable>();
        var next = 0;
        foreach (var size in sizes)
        {
            tables.Add(await SeatAsync(accounts[next..(next + size)]));
            next += size;
        }
        var startingMoney = tables.Sum(t => t.Coins);
        foreach (var client in accounts) startingMoney += await client.VirtualBalanceAsync();

        var statusTimes = new LatencyLog();
        var actionTimes = new LatencyLog();
        var failures = new ConcurrentQueue<string>();
        var start = DateTime.UtcNow;
        bool GoOn() => DateTime.UtcNow - start < RunTime
            || (DateTime.UtcNow - start < LongestRun && tables.Any(t => t.DecidedRounds == 0));
        var seed = 0;
        var players = tables.SelectMany(t => t.Clients.Keys.Select(id => new SimulatedPlayer(id, t, ++seed, statusTimes, actionTimes, failures)));
        await Task.WhenAll(players.Select(p => Task.Run(() => p.RunAsync(GoOn))));

        output.WriteLine($"GET game: {statusTimes.Summary()}");
        output.WriteLine($"actions:  {actionTimes.Summary()}");
        output.WriteLine($"{tables.Sum(t => t.AcceptedActions)} actions accepted, {tables.Sum(t => t.DecidedRounds)} rounds decided");
        Assert.True(failures.IsEmpty, $"{failures.Count} failures, the first ones:\n" + string.Join("\n", failures.Take(10)));
        // A table whose updates went astray stops: every one of them got through its opening draw to a decided round.
        Assert.All(tables, t => Assert.True(t.DecidedRounds > 0, $"table {t.Id} decided no round in {t.AcceptedActions} actions"));

        // Each table is played on to a moment with no bank at stake; then everyone gets up with exactly his
        // chips, and what the bots won or lost stays with the closed tables.
        var paidOut = 0L;
        var botCoins = 0L;
        foreach (var table in tables)
        {
            var quiet = await PlayToNoBankAsync(table);
            botCoins += quiet.BotCoins;
            foreach (var (id, client) in table.Clients)
            {
                await client.PostOkAsync("tables/leave");
                Assert.Equal(quiet.Balance(id), await client.VirtualBalanceAsync());
                paidOut += quiet.Balance(id);
            }
        }
        Assert.Equal(startingMoney, paidOut + botCoins);
        foreach (var client in accounts) client.Dispose();
    }

    private static async Task<TableDocument> PlayToNoBankAsync(LoadTable table)
    {
        var honest = new HonestTable(table.Clients, MinBet, (int)table.Id);
        var document = await honest.ReadAsync();
        for (var step = 0; document.Has("bank") || document["roundType"] == "draw"; step++)
        {
            Assert.True(step < 1000, $"table {table.Id} still has a bank at stake after 1000 actions");
            await honest.StepAsync();
            document = await honest.ReadAsync();
        }
        return document;
    }

    /// <summary>The accounts, signed up a few at a time: each costs a full password hash.</summary>
    private static async Task<ApiClient[]> RegisterAsync(RunningServer server, int count)
    {
        var accounts = Enumerable.Range(0, count).Select(_ => server.Client()).ToArray();
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            async (i, _) => await accounts[i].RegisterAsync($"load{i}@example.com", "Load", "Player " + i));
        return accounts;
    }

    /// <summary>
    /// The first account opens a virtual table, the others join it, and the bots fill the seats left
    /// under four (a full table of six gets none); the game is started by its first player's client.
    /// </summary>
    private static async Task<LoadTable> SeatAsync(ApiClient[] players)
    {
        var opener = players[0];
        await opener.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        var id = (await opener.GetJsonAsync("table/virtual")).AsArray().Max(t => (long)t!["id"]!);
        foreach (var joiner in players[1..]) await joiner.PostOkAsync($"tables/{id}/join");
        await opener.PostOkAsync("bots");
        var table = new LoadTable(id, players.ToDictionary(p => p.PlayerId.ToString()), MinBet);
        table.Coins = new TableDocument(await opener.GameAsync()).Coins;
        return table;
    }
}
