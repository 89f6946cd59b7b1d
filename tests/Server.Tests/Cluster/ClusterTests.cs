using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// Two servers started with --cluster on one PostgreSQL schema: a table whose grain runs on one silo is
/// played through the other server's end points, and goes on through that server, reloaded from the shared
/// database, when the server that hosted it stops.
/// </summary>
public sealed class ClusterTests(ITestOutputHelper output)
{
    private const long MinBet = 100;

    [Fact]
    public async Task A_table_is_played_through_the_server_that_does_not_host_it_and_outlives_its_host()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        if (database == null) return;
        using var certificates = TestCertificates.Create();
        await using var first = await StartMemberAsync(database, certificates);
        await using var second = await StartMemberAsync(database, certificates);

        // Both sign up and sit down through the first server.
        using var annSignUp = first.Client();
        await annSignUp.RegisterAsync("ann@example.com", "Ann", "First");
        using var benSignUp = first.Client();
        await benSignUp.RegisterAsync("ben@example.com", "Ben", "Second");
        await annSignUp.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        var tableId = long.Parse(TableDocument.Text((await benSignUp.GetJsonAsync("table/virtual"))[0]!["id"]));
        await benSignUp.PostOkAsync($"tables/{tableId}/join");
        await annSignUp.PostOkAsync("bots");

        // From here on every request goes through the server whose silo does not host the table.
        var host = await first.Grains.GetGrain<ITableGrain>(tableId).HostingSilo();
        Assert.Contains(host, new[] { first.SiloAddress, second.SiloAddress });
        var (hosting, front) = host == first.SiloAddress ? (first, second) : (second, first);
        output.WriteLine($"table {tableId} runs on {host}; played through {front.SiloAddress}");
        using var ann = front.Client();
        await ann.LoginAsync("ann@example.com");
        using var ben = front.Client();
        await ben.LoginAsync("ben@example.com");
        await ann.PostOkAsync("game");
        await ben.PostOkAsync("game");
        var table = new HonestTable(new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann, [ben.PlayerId.ToString()] = ben }, MinBet, seed: 5);
        var expected = 2 * 1_000_000 + (await table.ReadAsync()).BotCoins;

        await PlayRoundsAsync(table, 3, expected, ann, ben);
        Assert.Equal(hosting.SiloAddress, await front.Grains.GetGrain<ITableGrain>(tableId).HostingSilo());

        // The host goes away mid-game; the table wakes on the remaining silo from its saved state.
        var beforeStop = await table.ReadAsync();
        await hosting.StopAsync();
        var afterStop = await table.ReadAsync();
        Assert.Equal(ApiClient.Compact(beforeStop.Root), ApiClient.Compact(afterStop.Root));
        Assert.Equal(front.SiloAddress, await front.Grains.GetGrain<ITableGrain>(tableId).HostingSilo());

        await PlayRoundsAsync(table, table.DecidedRounds + 3, expected, ann, ben);
        var quiet = await table.ReadAsync();
        while (quiet.Has("bank") || quiet["roundType"] == "draw")
        {
            await table.StepAsync();
            quiet = await table.ReadAsync();
        }
        await ann.PostOkAsync("tables/leave");
        await ben.PostOkAsync("tables/leave");
        Assert.Equal(quiet.Balance(ann.PlayerId.ToString()), await ann.VirtualBalanceAsync());
        Assert.Equal(quiet.Balance(ben.PlayerId.ToString()), await ben.VirtualBalanceAsync());
    }

    private static async Task<RunningServer> StartMemberAsync(TestPostgres database, TestCertificates certificates) =>
        await RunningServer.StartAsync([$"PostgresConnection={database.ConnectionString}", "InactivityTimeout=00:10:00", .. certificates.MemberSettings("member")],
            options: ["--cluster"]);

    /// <summary>Plays until <paramref name="rounds"/> rounds are decided, every coin of both accounts and the table accounted for after each action.</summary>
    private static async Task PlayRoundsAsync(HonestTable table, int rounds, long expected, ApiClient ann, ApiClient ben)
    {
        for (var step = 0; table.DecidedRounds < rounds; step++)
        {
            Assert.True(step < 1000, $"{rounds} rounds are decided within 1000 actions");
            await table.StepAsync();
            var document = await table.ReadAsync();
            Assert.Equal(expected, await ann.VirtualBalanceAsync() + await ben.VirtualBalanceAsync() + document.Coins);
        }
    }
}
