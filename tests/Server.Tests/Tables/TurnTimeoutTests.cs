/*
 * Runs one two-player game over HTTP against a server whose TimeProvider is a clock the test
 * shifts. Ann lets two turns lapse: after the first her die is thrown for her, after the second
 * she is gone from the table. Between them Ben plays until the turn is hers again. The steps share
 * one clock and one game, so their order matters.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Quarnel.Rules;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Tables;

/// <summary>The server's turn clock, stepped by the test: a player who polls but never acts freezes nobody.</summary>
public sealed class TurnTimeoutTests
{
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
}
