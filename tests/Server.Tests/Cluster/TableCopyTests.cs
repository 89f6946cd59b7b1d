using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quarnel.Rules;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// Each server of a cluster answers polls from its own copy of the table: a change shows at once on the
/// server it was made through and on the table's host, and on the other server once its copy is a second old.
/// </summary>
public sealed class TableCopyTests(ITestOutputHelper output)
{
    private const long MinBet = 100;

    [Fact]
    public async Task A_change_shows_at_once_where_it_was_made_and_within_a_second_on_the_other_server()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        if (database == null) return;
        using var certificates = TestCertificates.Create();
        var clock = new ShiftedClock();
        await using var first = await StartMemberAsync(database, certificates, clock);
        await using var second = await StartMemberAsync(database, certificates, clock);

        using var annSignUp = first.Client();
        await annSignUp.RegisterAsync("ann@example.com", "Ann", "First");
        using var benSignUp = first.Client();
        await benSignUp.RegisterAsync("ben@example.com", "Ben", "Second");
        await annSignUp.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        var tableId = long.Parse(TableDocument.Text((await benSignUp.GetJsonAsync("table/virtual"))[0]!["id"]));
        await benSignUp.PostOkAsync($"tables/{tableId}/join");

        var host = await first.Grains.GetGrain<ITableGrain>(tableId).HostingSilo();
        var (hosting, other) = host == first.SiloAddress ? (first, second) : (second, first);
        var atHost = await PlayersAsync(hosting);
        var atOther = await PlayersAsync(other);

        // Both servers hold a copy now. Each change below is made on one server and read on both at once.
        var before = await ReadAsync(atOther);
        await ActAsync(atOther, before);
        var afterOther = await ReadAsync(atOther);
        Assert.NotEqual(WithoutClock(before), WithoutClock(afterOther));
        Assert.Equal(WithoutClock(afterOther), WithoutClock(await ReadAsync(atHost)));

        await ActAsync(atHost, afterOther);
        var afterHost = await ReadAsync(atHost);
        Assert.NotEqual(WithoutClock(afterOther), WithoutClock(afterHost));
        // The other server may still show its copy from before the change, but not once that copy is a second old.
        clock.Shift += TableBoard.FreshFor;
        Assert.Equal(WithoutClock(afterHost), WithoutClock(await ReadAsync(atOther)));
        Assert.Equal(WithoutClock(await ReadAsync(atHost)), WithoutClock(await ReadAsync(atOther)));
    }

    private static async Task<RunningServer> StartMemberAsync(TestPostgres database, TestCertificates certificates, TimeProvider clock) =>
        await RunningServer.StartAsync([$"PostgresConnection={database.ConnectionString}", "InactivityTimeout=00:10:00", .. certificates.MemberSettings("member")],
            services: s => s.AddSingleton(clock), options: ["--cluster"]);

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

    /// <summary>The document as both servers must agree on it; the seconds left may tick between two reads.</summary>
    private static string WithoutClock(TableDocument document)
    {
        var root = (JsonObject)document.Root.DeepClone();
        root.Remove(StatusKeys.TurnSecondsLeft);
        return ApiClient.Compact(root);
    }
}
