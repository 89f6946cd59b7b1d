/*
 * Drives the lobby over HTTP as the clients do: listing, opening, joining and leaving tables, with
 * the virtual balance checked around each move. The rule behind most checks is that a player's
 * 1,000,000 chips are either in his account or on his table, and that a refusal moves none of
 * them. Each test starts its own server, so table lists begin empty and accounts do not clash
 * between tests. LoginBody signs in afresh to see what a returning client is told about its seat.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Lobby;

public sealed class LobbyTests
{
    [Fact]
    public async Task Tables_are_listed_joined_and_left_with_the_chips_going_back()
    {
        await using var server = await RunningServer.StartAsync();
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");

        await ann.PostOkAsync("tables/virtual", ("min_bet", "500"));
        var listed = (await ben.GetJsonAsync("table/virtual")).AsArray().Single()!;
        Assert.Equal(500, (long)listed["min_bet"]!);
        Assert.Equal(1, (long)listed["users_count"]!);
        Assert.Equal("1", TableDocument.Text(listed["type"]));
        // A virtual table must not show up in the real-money list.
        Assert.Empty((await ben.GetJsonAsync("table")).AsArray());
        var tableId = TableDocument.Text(listed["id"]);

        await ben.PostOkAsync($"tables/{tableId}/join");
        Assert.Equal(2, (long)(await ann.GetJsonAsync("table/virtual"))[0]!["users_count"]!);
        // Joining takes the whole virtual balance to the table: the account drops to 0 and the
        // document below shows the same 1,000,000 as chips.
        Assert.Equal(0, await ben.VirtualBalanceAsync());
        var document = new TableDocument(await ben.GameAsync());
        Assert.Equal(1_000_000, document.Balance(ben.PlayerId.ToString()));

        // Still seated: the login answer names the table and its minimum, so the client goes back to it.
        var login = await LoginBody(server, "ben@example.com");
        Assert.Equal(tableId, TableDocument.Text(login["tableId"]));
        Assert.Equal(500, (long)login["minBet"]!);

        await ben.PostOkAsync("tables/leave");
        // Leaving when not seated is accepted too, and the balance below shows the second call
        // pays nothing out again.
        await ben.PostOkAsync("tables/leave");
        Assert.Equal(1_000_000, await ben.VirtualBalanceAsync());
        Assert.False((await LoginBody(server, "ben@example.com")).ContainsKey("tableId"));
        using (var gone = await ben.GetAsync("game")) Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);

        // Ann is the last player, so her leaving also closes the table and empties the list.
        await ann.PostOkAsync("tables/leave");
        Assert.Equal(1_000_000, await ann.VirtualBalanceAsync());
        Assert.Empty((await ann.GetJsonAsync("table/virtual")).AsArray());
    }

    [Fact]
    public async Task Joins_and_creations_the_table_cannot_take_are_refused_and_cost_nothing()
    {
        await using var server = await RunningServer.StartAsync();
        using var host = server.Client();
        await host.RegisterAsync("host@example.com");
        await host.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = TableDocument.Text((await host.GetJsonAsync("table/virtual"))[0]!["id"]);

        using var guest = server.Client();
        await guest.RegisterAsync("guest@example.com");
        // Each case is refused for its own reason: no real money, a minimum bet that is no number,
        // negative or too high, and a table id that is unknown or not numeric. 1000001 is just one
        // more than the guest's 1,000,000 chips. A malformed id gets 404 like an unknown one, not
        // 422.
        var refusals = new (string EndPoint, (string, string)[] Form, HttpStatusCode Status)[]
        {
            ("tables", [("min_bet", "100")], HttpStatusCode.UnprocessableEntity),          // real money: the balance is 0
            ("tables/virtual", [("min_bet", "abc")], HttpStatusCode.UnprocessableEntity),
            ("tables/virtual", [("min_bet", "-5")], HttpStatusCode.UnprocessableEntity),
            ("tables/virtual", [("min_bet", "2000000")], HttpStatusCode.UnprocessableEntity),
            ("tables/virtual", [("min_bet", "1000001")], HttpStatusCode.UnprocessableEntity),
            ("tables/999/join", [], HttpStatusCode.NotFound),
            ("tables/x1/join", [], HttpStatusCode.NotFound),
        };
        foreach (var (endPoint, form, status) in refusals)
        {
            using var response = await guest.PostAsync(endPoint, form);
            // Assert.True is used for its message, which names the end point that answered
            // wrongly.
            Assert.True(status == response.StatusCode, $"{endPoint}: {(int)response.StatusCode}");
            Assert.Equal(1_000_000, await guest.VirtualBalanceAsync());
        }

        // Six seats at most: five more players fill the table, the next one is turned away with his money.
        for (var i = 0; i < 5; i++)
        {
            // Disposing a client closes only its connection; the player stays seated, as the count
            // of six below confirms.
            using var player = server.Client();
            await player.RegisterAsync($"p{i}@example.com");
            await player.PostOkAsync($"tables/{tableId}/join");
        }
        using (var full = await guest.PostAsync($"tables/{tableId}/join"))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, full.StatusCode);
        Assert.Equal(1_000_000, await guest.VirtualBalanceAsync());
        // The host and five players make six, so the refused guest was not counted.
        Assert.Equal(6, (long)(await guest.GetJsonAsync("table/virtual"))[0]!["users_count"]!);
    }

    [Fact]
    public async Task Players_rushing_one_table_fill_six_seats_and_the_rest_keep_their_money()
    {
        await using var server = await RunningServer.StartAsync();
        using var host = server.Client();
        await host.RegisterAsync("host@example.com");
        await host.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = TableDocument.Text((await host.GetJsonAsync("table/virtual"))[0]!["id"]);
        var players = new List<ApiClient>();
        // The accounts are registered one after another beforehand, so that only the joins race.
        for (var i = 0; i < 9; i++)
        {
            var player = server.Client();
            await player.RegisterAsync($"rush{i}@example.com");
            players.Add(player);
        }

        // WhenAll enumerates the query and so starts all nine joins before awaiting any, which
        // makes them compete for the five seats the host leaves free.
        var answers = await Task.WhenAll(players.Select(async p =>
        {
            using var response = await p.PostAsync($"tables/{tableId}/join");
            return response.StatusCode;
        }));

        // Five get in and four are refused. A lost update would show up as a sixth acceptance here
        // or a wrong number of players at the table.
        Assert.Equal(5, answers.Count(a => a == HttpStatusCode.OK));
        Assert.Equal(6, new TableDocument(await host.GameAsync()).Players.Count);
        // WhenAll returns the answers in the order of the players, so Zip pairs each with his own:
        // a seated player's account is at 0, a refused one's still at 1,000,000.
        foreach (var (player, answer) in players.Zip(answers))
            Assert.Equal(answer == HttpStatusCode.OK ? 0 : 1_000_000, await player.VirtualBalanceAsync());
        players.ForEach(p => p.Dispose());
    }

    [Fact]
    public async Task A_player_who_asks_for_another_table_leaves_the_old_one_first()
    {
        await using var server = await RunningServer.StartAsync();
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var first = TableDocument.Text((await ann.GetJsonAsync("table/virtual"))[0]!["id"]);

        // Asked for while still seated and with an account of 0, so the buy-in can only be paid if
        // the first table's chips come back before it.
        await ann.PostOkAsync("tables/virtual", ("min_bet", "1000"));

        var tables = (await ann.GetJsonAsync("table/virtual")).AsArray();
        // Ann was alone at the first table, so her move must also have closed it.
        Assert.DoesNotContain(tables, t => TableDocument.Text(t!["id"]) == first);
        Assert.Equal(1000, (long)tables.Single()!["min_bet"]!);
        // The chips made the full round, 1,000,000 back to the account and on to the new table,
        // with nothing lost or doubled.
        Assert.Equal(1_000_000, new TableDocument(await ann.GameAsync()).Balance(ann.PlayerId.ToString()));
        Assert.Equal(0, await ann.VirtualBalanceAsync());
    }

    [Fact]
    public async Task Every_lobby_and_table_end_point_wants_a_token()
    {
        await using var server = await RunningServer.StartAsync();
        // This client never registers, so its requests carry no token.
        using var anonymous = server.Client();
        foreach (var endPoint in new[] { "user", "table", "table/virtual", "game" })
        {
            using var response = await anonymous.GetAsync(endPoint);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, endPoint);
        }
        // The posts carry no form, and table 1 does not exist. A 401 instead of 404 or 422 shows
        // the token is checked before either.
        foreach (var endPoint in new[] { "tables", "tables/virtual", "tables/1/join", "tables/leave", "game", "bots", "bets", "bets/split",
                     "bets/accept", "bets/regular", "pass", "banks/take", "roll" })
        {
            using var response = await anonymous.PostAsync(endPoint);
            Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, endPoint);
        }
    }

    /// <summary>
    /// The whole login answer, read through a fresh client so the caller's own session is not used.
    /// The password has to match the one RegisterAsync signs accounts up with. The status is not
    /// checked: a refused login would show only as missing fields.
    /// </summary>
    private static async Task<JsonObject> LoginBody(RunningServer server, string email)
    {
        using var client = server.Client();
        using var response = await client.PostAsync("login/v2", ("email", email), ("password", "secret1"));
        return (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }
}
