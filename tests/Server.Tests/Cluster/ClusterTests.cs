using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quarnel.Rules;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// Two servers started with --cluster on one PostgreSQL schema: a table whose grain runs on one silo is
/// played through the other server's end points, and goes on through that server, reloaded from the shared
/// database, when the server that hosted it stops. Each server answers polls from a copy of the table of
/// its own: a change shows at once on the server it was made through and on the table's host, and on the
/// other server once its copy is a second old.
/// </summary>
public sealed class ClusterTests(ITestOutputHelper output)
{
    private const long MinBet = 100;

    [SkippableFact]
    public async Task A_table_is_played_through_the_server_that_does_not_host_it_and_outlives_its_host()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        using var certificates = TestCertificates.Create();
        await using var first = await StartMemberAsync(database, certificates);
        await using var second = await StartMemberAsync(database, certificates);

        // Both sign up and sit down through the first server.
        using var annSignUp = first.Client();
        using var benSignUp = first.Client();
        var tableId = await SeatAnnAndBenAsync(annSignUp, benSignUp);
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
        Assert.Equal(beforeStop.WithoutClock(), afterStop.WithoutClock());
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

    [SkippableFact]
    public async Task A_change_shows_at_once_where_it_was_made_and_within_a_second_on_the_other_server()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        using var certificates = TestCertificates.Create();
        var clock = new ShiftedClock();
        await using var first = await StartMemberAsync(database, certificates, clock);
        await using var second = await StartMemberAsync(database, certificates, clock);
        using var annSignUp = first.Client();
        using var benSignUp = first.Client();
        var tableId = await SeatAnnAndBenAsync(annSignUp, benSignUp);

        var host = await first.Grains.GetGrain<ITableGrain>(tableId).HostingSilo();
        var (hosting, other) = host == first.SiloAddress ? (first, second) : (second, first);
        var atHost = await PlayersAsync(hosting);
        var atOther = await PlayersAsync(other);

        // Each server answers polls from a copy of its own. Each change below is made on one server and read on both at once.
        var before = await ReadAsync(atOther);
        await ActAsync(atOther, before);
        var afterOther = await ReadAsync(atOther);
        Assert.NotEqual(before.WithoutClock(), afterOther.WithoutClock());
        Assert.Equal(afterOther.WithoutClock(), (await ReadAsync(atHost)).WithoutClock());

        await ActAsync(atHost, afterOther);
        var afterHost = await ReadAsync(atHost);
        Assert.NotEqual(afterOther.WithoutClock(), afterHost.WithoutClock());
        // The other server may still show its copy from before the change, but not once that copy is a second old.
        clock.Shift += TableBoard.FreshFor;
        Assert.Equal(afterHost.WithoutClock(), (await ReadAsync(atOther)).WithoutClock());
        Assert.Equal((await ReadAsync(atHost)).WithoutClock(), (await ReadAsync(atOther)).WithoutClock());
    }

    private static async Task<RunningServer> StartMemberAsync(TestPostgres database, TestCertificates certificates, TimeProvider? clock = null) =>
        await RunningServer.StartAsync([$"PostgresConnection={database.ConnectionString}", "InactivityTimeout=00:10:00", .. certificates.MemberSettings("member")],
            services: clock == null ? null : s => s.AddSingleton(clock), options: ["--cluster"]);

    /// <summary>Ann opens a virtual table through her client's server and Ben joins it there; the table's id.</summary>
    private static async Task<long> SeatAnnAndBenAsync(ApiClient ann, ApiClient ben)
    {
        await ann.RegisterAsync("ann@example.com", "Ann", "First");
        await ben.RegisterAsync("ben@example.com", "Ben", "Second");
        await ann.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        var tableId = long.Parse(TableDocument.Text((await ben.GetJsonAsync("table/virtual"))[0]!["id"]));
        await ben.PostOkAsync($"tables/{tableId}/join");
        return tableId;
    }

    /// <summary>Ann and Ben, logged in on the server.</summary>
    private static async Task<Dictionary<string, ApiClient>> PlayersAsync(RunningServer server)
    {
        var ann = server.Client();
        await ann.LoginAsync("ann@example.com");
        var ben = server.Client();
        await ben.LoginAsync("ben@example.com");
        return new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann, [ben.PlayerId.ToString()] = ben };
    }

    private static async Task<TableDocument> ReadAsync(Dictionary<string, ApiClient> players) => new(await players.Values.Last().GameAsync());

    /// <summary>The next honest action, sent through these clients' server.</summary>
    private static async Task ActAsync(Dictionary<string, ApiClient> players, TableDocument document)
    {
        var (actor, endPoint, form) = new HonestTable(players, MinBet, seed: 3).NextAction(document);
        await players[actor].PostOkAsync(endPoint, form);
    }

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
