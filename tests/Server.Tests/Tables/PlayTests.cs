/*
 * Plays whole games over HTTP against a real server and checks that no coin appears or vanishes,
 * whatever interrupts the play. Most tests seat Ann and Ben with bots through SeatTwoWithBots,
 * then let HonestTable act step by step until the document shows the state they need. There they
 * restart the server, let a player leave or send wrong actions, and compare the document or the
 * total from AllCoins with what was read before. The last two tests need no bots: one checks odd
 * characters in names, the other the removal of a silent player.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Tables;

public sealed class PlayTests
{
    /// <summary>
    /// Used both to open the table and to set up HonestTable, so the two must agree.
    /// </summary>
    private const long MinBet = 100;

    /// <summary>Two players at a virtual table with its bots, the game started by both clients as they do on their timers.</summary>
    private static async Task<(ApiClient Ann, ApiClient Ben, HonestTable Table)> SeatTwoWithBots(RunningServer server, int seed)
    {
        // Both clients are handed to the caller, who disposes them.
        var ann = server.Client();
        await ann.RegisterAsync("ann@example.com", "Ann", "First");
        var ben = server.Client();
        await ben.RegisterAsync("ben@example.com", "Ben", "Second");
        await ann.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        var tableId = TableDocument.Text((await ben.GetJsonAsync("table/virtual"))[0]!["id"]);
        await ben.PostOkAsync($"tables/{tableId}/join");
        await ann.PostOkAsync("bots");
        await ann.PostOkAsync("bots");
        await ann.PostOkAsync("game");
        await ben.PostOkAsync("game");
        // The keys are player ids as text, the form in which the document names its bidder and
        // thrower.
        var table = new HonestTable(new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann, [ben.PlayerId.ToString()] = ben }, MinBet, seed);
        return (ann, ben, table);
    }

    /// <summary>Coins on the accounts of both players and on the table, bots included.</summary>
    private static async Task<long> AllCoins(ApiClient ann, ApiClient ben, TableDocument document) =>
        await ann.VirtualBalanceAsync() + await ben.VirtualBalanceAsync() + document.Coins;

    [Fact]
    public async Task Honest_players_play_ten_rounds_and_every_coin_stays_in_place()
    {
        await using var server = await RunningServer.StartAsync();
        var (ann, ben, table) = await SeatTwoWithBots(server, seed: 7);
        using var _ = ann;
        using var __ = ben;
        var start = await table.ReadAsync();
        Assert.True(start.Players.Count > 2, "the bots were seated");
        // Each player registered with 1,000,000 coins, wherever they lie now; the bots' coins are
        // added as read. This must be read before a bot has coins in the bank, since BotCoins
        // counts balances only.
        var expected = 2 * 1_000_000 + start.BotCoins;

        // The loop ends on decided rounds, not on steps; the limit inside turns a game that no
        // longer moves on into a failure instead of an endless run.
        for (var step = 0; table.DecidedRounds < 10; step++)
        {
            Assert.True(step < 2000, "ten rounds are decided within 2000 actions");
            await table.StepAsync();
            // Checking after each step shows which action lost or made coins, not just that a
            // round did.
            Assert.Equal(expected, await AllCoins(ann, ben, await table.ReadAsync()));
        }

        // Both leave when no bank is in play: each gets exactly his chips back, the bots' coins stay behind.
        var document = await table.ReadAsync();
        while (document.Has("bank") || document["roundType"] == "draw")
        {
            await table.StepAsync();
            document = await table.ReadAsync();
        }
        // Both balances are read before anyone leaves, so Ben's leaving must not change what Ann
        // is paid. The accounts were emptied on joining, so each must afterwards equal the chips
        // exactly.
        var annChips = document.Balance(ann.PlayerId.ToString());
        var benChips = document.Balance(ben.PlayerId.ToString());
        await ben.PostOkAsync("tables/leave");
        await ann.PostOkAsync("tables/leave");
        Assert.Equal(annChips, await ann.VirtualBalanceAsync());
        Assert.Equal(benChips, await ben.VirtualBalanceAsync());
    }

    [Fact]
    public async Task A_restart_in_the_middle_of_a_round_resumes_it_with_every_coin_in_place()
    {
        await using var server = await RunningServer.StartAsync();
        var (ann, ben, table) = await SeatTwoWithBots(server, seed: 11);
        using var _ = ann;
        using var __ = ben;
        var expected = 2 * 1_000_000 + (await table.ReadAsync()).BotCoins;
        var before = await table.ReadAsync();
        // Waits for a round that is truly under way: coins in the bank, a thrower named, no winner
        // yet, and not the draw. A restart here has the most state to bring back.
        while (!(before.Has("bank") && before.Thrower.Length > 0 && !before.Has("winner") && before["roundType"] != "draw"))
        {
            await table.StepAsync();
            before = await table.ReadAsync();
        }
        var annBalance = await ann.VirtualBalanceAsync();

        await server.StopAsync();
        await server.StartAgainAsync();
        // The server asks for any free port at each start, so the old clients may point to a dead
        // address. New ones take the new address and keep the old tokens.
        var resumed = new ApiClient(server.BaseAddress) { Token = ann.Token };
        var benResumed = new ApiClient(server.BaseAddress) { Token = ben.Token };
        // The first HonestTable still holds the old clients, so play goes on through a new one.
        var table2 = new HonestTable(new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = resumed, [ben.PlayerId.ToString()] = benResumed }, MinBet, 12);

        // The seconds left tick on while the server starts again.
        Assert.Equal(before.WithoutClock(), TableDocument.Parse(await resumed.GameTextAsync()).WithoutClock());
        // An unchanged account shows that the restart neither paid Ann out nor debited her again.
        Assert.Equal(annBalance, await resumed.VirtualBalanceAsync());
        var roundId = before["roundId"];
        var document = before;
        // Plays the resumed round to its end. A document without a round id reads as empty text,
        // which also differs and ends the loop.
        while (document["roundId"] == roundId)
        {
            await table2.StepAsync();
            document = await table2.ReadAsync();
            Assert.Equal(expected, await AllCoins(resumed, benResumed, document));
        }
    }

    [Fact]
    public async Task Leaving_in_the_middle_of_a_round_keeps_every_coin()
    {
        await using var server = await RunningServer.StartAsync();
        var (ann, ben, table) = await SeatTwoWithBots(server, seed: 5);
        using var _ = ann;
        using var __ = ben;
        var expected = 2 * 1_000_000 + (await table.ReadAsync()).BotCoins;
        var document = await table.ReadAsync();
        // The same moment as in the restart test, with coins in the bank that belong to no
        // balance.
        while (!(document.Has("bank") && document.Thrower.Length > 0 && !document.Has("winner") && document["roundType"] != "draw"))
        {
            await table.StepAsync();
            document = await table.ReadAsync();
        }

        await ben.PostOkAsync("tables/leave");

        var after = new TableDocument(await ann.GameAsync());
        Assert.DoesNotContain(after.Players, p => p.Id == ben.PlayerId.ToString());
        // Only the total is checked, not how Ben's coins split: what he was paid counts on his
        // account, and what stayed in the bank counts on the table.
        Assert.Equal(expected, await AllCoins(ann, ben, after));
    }

    [Fact]
    public async Task Actions_out_of_turn_or_out_of_phase_are_refused_and_change_nothing()
    {
        await using var server = await RunningServer.StartAsync();
        var (ann, ben, table) = await SeatTwoWithBots(server, seed: 3);
        using var _ = ann;
        using var __ = ben;
        // Play on to a moment where a real player must offer, so the other real player is out of turn.
        var document = await table.ReadAsync();
        // Stops when a round exists, no offer has been made and the bidder is not a bot.
        for (var step = 0; !(document.Has("roundId") && !document.Has("bet") && !document.IsBot(document["bidder"])); step++)
        {
            Assert.True(step < 2000);
            await table.StepAsync();
            document = await table.ReadAsync();
        }
        // The bots never reach this point as bidder, so a bidder who is not Ann is taken to be
        // Ben.
        var bidder = document["bidder"] == ann.PlayerId.ToString() ? ann : ben;
        var other = bidder == ann ? ben : ann;
        var someBot = document.Players.Select(p => p.Id).First(document.IsBot);
        var text = document.WithoutClock(); // the seconds left may tick while the wrong actions are tried

        // The entries share one starting moment, which works only because each refusal leaves the
        // table as it was; an accepted one would put the rest in another phase. The last form
        // holds quotes that would add a key "x" to the document if it were pasted in unescaped.
        var wrong = new (ApiClient Who, string EndPoint, (string, string)[] Form)[]
        {
            (other, "bets", [("amount", "100")]),                         // not the bidder
            (bidder, "bets/accept", []),                                  // no offer to accept
            (bidder, "roll", [("roll_animation", "7_norm")]),            // nobody throws before an offer
            (bidder, "banks/take", []),                                   // no bank won
            (bidder, "bets", [("amount", "99")]),                        // below the table minimum
            (bidder, "bets", [("amount", "abc")]),
            (bidder, "bets", [("amount", "999999999")]),                 // beyond the balances
            (bidder == ann ? ben : ann, "bets", [("bot_id", someBot), ("amount", "100")]),  // bots are played by the first real player only
            (bidder, "roll", [("roll_animation", "7_norm\",\"x\":\"")]),
        };
        foreach (var (who, endPoint, form) in wrong)
        {
            using var response = await who.PostAsync(endPoint, form);
            // Exactly 422 is expected, so a server error or a missing end point does not pass as a
            // refusal. The message names the action, since all of them share this line.
            Assert.True(response.StatusCode == HttpStatusCode.UnprocessableEntity, $"{endPoint} {string.Join("&", form)}: {(int)response.StatusCode}");
            // Bots act only through a client's requests, so nothing else moves the table between
            // these reads.
            Assert.Equal(text, TableDocument.Parse(await ann.GameTextAsync()).WithoutClock());
        }
    }

    [Fact]
    public async Task A_name_with_quotes_and_arabic_letters_keeps_the_document_valid()
    {
        await using var server = await RunningServer.StartAsync();
        using var client = server.Client();
        // The quotes and the backslash need escaping in JSON; the last name adds letters outside
        // ASCII and a closing script tag.
        const string first = "Zaid \"the\" \\ quick";
        const string last = "زيد</script>";
        await client.RegisterAsync("zaid@example.com", first, last);
        await client.PostOkAsync("tables/virtual", ("min_bet", "100"));

        var text = await client.GameTextAsync();
        // No bots were asked for, so the only player is at index 0.
        var player = JsonNode.Parse(text)!["players"]![0]!;
        Assert.Equal(first + " " + last, (string)player["name"]!);
        Assert.Equal(first + " " + last, (string)(await client.GetJsonAsync("user"))["name"]!);
        using var _ = JsonDocument.Parse(text);
    }

    [Fact]
    public async Task A_player_whose_client_stops_asking_is_taken_off_and_paid_out()
    {
        // A player silent for 1.5 seconds is to be removed. Ann asks about every 200 ms, well
        // within that, so her own polling keeps her seated.
        await using var server = await RunningServer.StartAsync(["InactivityTimeout=00:00:01.500"]);
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = TableDocument.Text((await ben.GetJsonAsync("table/virtual"))[0]!["id"]);
        await ben.PostOkAsync($"tables/{tableId}/join");

        // Ann keeps polling; Ben goes quiet.
        var until = DateTime.UtcNow.AddSeconds(6);
        while (DateTime.UtcNow < until && (await ann.GameAsync())["players"]!.AsArray().Count > 1) await Task.Delay(200);

        // The polling loop also ends when its six seconds run out, so this check decides whether
        // Ben was removed.
        Assert.Single((await ann.GameAsync())["players"]!.AsArray());
        // No game was started, so Ben gets back the full 1,000,000 he sat down with.
        Assert.Equal(1_000_000, await ben.VirtualBalanceAsync());
        // Ben's token is still accepted; the 404 says that he has no game, where a lost login
        // would give another status.
        using var gone = await ben.GetAsync("game");
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        // The list of tables must agree with the document: one user, Ann.
        Assert.Equal(1, (long)(await ann.GetJsonAsync("table/virtual"))[0]!["users_count"]!);
    }
}
