using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quarnel.Rules;
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Tables;

/// <summary>
/// The server's turn clock, stepped by the test: a player who polls but never acts freezes nobody, a
/// confederate's comings and goings and a restart give him no time, and the bots' turns are nobody's fault.
/// A step past a deadline adds half a second to it, so a slow machine only makes the deadline nearer.
/// </summary>
public sealed class TurnTimeoutTests
{
    private static readonly TimeSpan PastTheLimit = TimeSpan.FromSeconds(30.5);

    [Fact]
    public async Task A_turn_holder_who_only_polls_is_played_for_and_then_taken_off_with_his_chips()
    {
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync(services: s => s.AddSingleton<TimeProvider>(clock));
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = TableDocument.Text((await ben.GetJsonAsync("table/virtual"))[0]!["id"]);
        await ben.PostOkAsync($"tables/{tableId}/join");
        await ann.PostOkAsync("game");
        var annId = ann.PlayerId.ToString();
        var benId = ben.PlayerId.ToString();

        // Ann throws first in the draw, and only polls.
        var start = new TableDocument(await ben.GameAsync());
        Assert.Equal((RoundPhase.Draw, annId), (start.Phase, start.Thrower));
        Assert.InRange(long.Parse(start[StatusKeys.TurnSecondsLeft]), 29, 30);
        // 28 seconds is still short of the limit, so Ann's own poll must find her to be the
        // thrower.
        clock.Shift = TimeSpan.FromSeconds(28);
        Assert.Equal(annId, new TableDocument(await ann.GameAsync()).Thrower);

        // This sets the total shift to 31 seconds from the start, not 31 on top of the 28.
        clock.Shift = TimeSpan.FromSeconds(31);
        var played = new TableDocument(await ben.GameAsync());
        Assert.Equal(benId, played.Thrower);
        Assert.True(played.Has(StatusKeys.RollAnimations), "Ann's die was thrown for her");

        // Ben throws; the draw goes on or is decided. Whatever Ann's turn is next, she lets it go by too.
        await ben.PostOkAsync("roll", ("roll_animation", "3_fast"));
        var document = new TableDocument(await ben.GameAsync());
        // Only Ben's client is handed over, so the loop acts for him alone and stops once the turn
        // is not his; the bound turns an endless loop into a failure.
        for (var turn = 0; RoundTurns.Whose(document) == benId; turn++)
        {
            Assert.True(turn < 10, "Ben's turn came back again and again");
            var (_, endPoint, form) = new HonestTable(new Dictionary<string, ApiClient> { [benId] = ben }, 100, turn).NextAction(document);
            await ben.PostOkAsync(endPoint, form);
            document = new TableDocument(await ben.GameAsync());
        }
        Assert.Equal(annId, RoundTurns.Whose(document));
        // Added this time, since Ann's new turn began under the earlier shift: 31 + 31 makes 62
        // seconds in total.
        clock.Shift += TimeSpan.FromSeconds(31);

        var after = new TableDocument(await ben.GameAsync());
        Assert.Null(after.Find(annId));
        using var gone = await ann.GetAsync("game");
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        // The sum holds whatever she staked: with 200 coins on the table, her balance must be
        // 1,999,800.
        Assert.Equal(2_000_000, await ann.VirtualBalanceAsync() + after.Coins);
        Assert.Equal(1, (long)(await ben.GetJsonAsync("table/virtual"))[0]!["users_count"]!);
    }

    /// <summary>
    /// The thrower whose shown dice would lose stalls, and the one player without a part in the round leaves
    /// and comes back four times meanwhile: the throw is still made for him 30 s after it was first awaited,
    /// and every coin is where it should be.
    /// </summary>
    [Fact]
    public async Task A_confederate_leaving_and_rejoining_does_not_hold_up_a_stalling_thrower()
    {
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync(services: s => s.AddSingleton<TimeProvider>(clock));
        var (clients, tableId) = await SeatAsync(server, "ann", "ben", "cal");
        var table = new HonestTable(clients, 100, 3);
        var document = await table.ReadAsync();
        for (var step = 0; document.Phase != RoundPhase.Throwing; step++)
        {
            Assert.True(step < 50, "no throw for a bank came: " + document.Root.ToJsonString());
            await table.StepAsync();
            document = await table.ReadAsync();
        }
        var staller = RoundTurns.Whose(document);
        var confederate = clients.Single(c => c.Key != document.Bidder && c.Key != document.Approver).Value;

        for (var round = 0; round < 4; round++)
        {
            clock.Shift += TimeSpan.FromSeconds(7);
            await confederate.PostOkAsync("tables/leave");
            await confederate.PostOkAsync($"tables/{tableId}/join");
        }
        clock.Shift = PastTheLimit;

        var after = new TableDocument(await clients[staller].GameAsync());
        var rolls = after.Root[StatusKeys.RollAnimations] as JsonArray;
        Assert.True(rolls is { Count: > 0 } && TableDocument.Text(rolls[^1]) == TableSession.StandInRoll, "the staller's throw was made for him: " + after.Root.ToJsonString());
        Assert.Equal(3_000_000, await AllCoinsAsync(clients.Values, after));
    }

    /// <summary>
    /// Ann's client calls the bots and then plays only her own moves, as Ben's does his: every bots' turn runs
    /// out and the table plays it as a bot would, and Ann stays seated however many of them there are.
    /// </summary>
    [Fact]
    public async Task A_first_player_whose_client_does_not_play_the_bots_is_not_taken_off_for_their_turns()
    {
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync(services: s => s.AddSingleton<TimeProvider>(clock));
        var (clients, _) = await SeatAsync(server, "ann");
        var ann = clients.Values.Single();
        await ann.PostOkAsync("bots");
        var (more, _) = await SeatAsync(server, "ben");
        foreach (var (id, client) in more) clients[id] = client;
        var table = new HonestTable(clients, 100, 9);
        var botTurns = 0;

        for (var step = 0; botTurns < 8; step++)
        {
            Assert.True(step < 300, "the bots' turns did not come: " + (await table.ReadAsync()).Root.ToJsonString());
            var document = await table.ReadAsync();
            var (actor, endPoint, form) = table.NextAction(document);
            if (clients.TryGetValue(actor, out var own))
            {
                await own.PostOkAsync(endPoint, form);
                continue;
            }
            Assert.True(document.IsBot(actor));
            clock.Shift += PastTheLimit;
            var played = new TableDocument(await ann.GameAsync());
            Assert.NotEqual(document.WithoutClock(), played.WithoutClock());
            Assert.All(clients.Keys, id => Assert.NotNull(played.Find(id)));
            botTurns++;
        }
    }

    /// <summary>A stop and a start of the server while a player stalls give him no new 30 s.</summary>
    [Fact]
    public async Task A_restart_does_not_give_the_awaited_player_his_time_again()
    {
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync(services: s => s.AddSingleton<TimeProvider>(clock));
        var (clients, _) = await SeatAsync(server, "ann", "ben");
        var (annId, ann) = clients.First();
        await ann.PostOkAsync("game");
        Assert.Equal(annId, (await new HonestTable(clients, 100, 1).ReadAsync()).Thrower);

        clock.Shift = TimeSpan.FromSeconds(20);
        await server.StopAsync();
        await server.StartAgainAsync();
        using var resumed = new ApiClient(server.BaseAddress) { Token = ann.Token };
        Assert.InRange(long.Parse(new TableDocument(await resumed.GameAsync())[StatusKeys.TurnSecondsLeft]), 0, 10);
        clock.Shift = PastTheLimit;

        var played = new TableDocument(await resumed.GameAsync());
        Assert.NotEqual(annId, played.Thrower);
        Assert.True(played.Has(StatusKeys.RollAnimations), "Ann's die was thrown for her");
    }

    /// <summary>Registers the players and seats them at one virtual table of minimum 100, the first one opening it.</summary>
    private static async Task<(Dictionary<string, ApiClient> Clients, string TableId)> SeatAsync(RunningServer server, params string[] names)
    {
        var clients = new Dictionary<string, ApiClient>();
        string? tableId = null;
        foreach (var name in names)
        {
            var client = server.Client();
            await client.RegisterAsync(name + "@example.com");
            var listed = await client.GetJsonAsync("table/virtual");
            if (listed.AsArray().Count == 0)
            {
                await client.PostOkAsync("tables/virtual", ("min_bet", "100"));
                tableId = TableDocument.Text((await client.GetJsonAsync("table/virtual"))[0]!["id"]);
            }
            else
            {
                tableId = TableDocument.Text(listed[0]!["id"]);
                await client.PostOkAsync($"tables/{tableId}/join");
            }
            clients[client.PlayerId.ToString()] = client;
        }
        return (clients, tableId!);
    }

    private static async Task<long> AllCoinsAsync(IEnumerable<ApiClient> clients, TableDocument table)
    {
        var coins = table.Coins;
        foreach (var client in clients) coins += await client.VirtualBalanceAsync();
        return coins;
    }
}
