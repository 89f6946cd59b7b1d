using System.Diagnostics;
using System.Net;
using Orleans.Runtime;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// The member hosting a table goes away without a word: killed outright, or declared dead by the cluster
/// while it still runs (as after a partition). Meanwhile the other member answers its players only 200, or
/// 503 with "Retry-After", never 500; then the table plays on from where it was, every coin in place, and a
/// member declared dead comes back by itself with a silo of a new generation.
/// </summary>
public sealed class FailoverTests(ITestOutputHelper output)
{
    // Generous: on a busy machine a member's death takes longer to declare; bench/failover.sh measures how long.
    private static readonly TimeSpan Comeback = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public async Task A_table_whose_member_is_killed_answers_only_200_or_503_and_plays_on_at_the_other_member()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        await using var pair = await MemberPair.StartAsync(database);
        var (players, table, expected, before) = await PlayingOnOtherAsync(pair, pair.Survivor.BaseAddress, seed: 7);

        pair.Other.Kill();
        var killed = Stopwatch.StartNew();
        var ann = players.Values.First();
        var unavailable = 0;
        // A poll may be served from the survivor's copy of the table for a second; an action always asks the table.
        while (true)
        {
            Assert.True(killed.Elapsed < Comeback, $"the table is back within {Comeback.TotalSeconds} s of the kill");
            var game = await AnswerAsync(ann.GetAsync("game"));
            var action = await AnswerAsync(ann.PostAsync("game"));
            unavailable += (game ? 0 : 1) + (action ? 0 : 1);
            if (action) break;
            await Task.Delay(100);
        }
        output.WriteLine($"back {killed.Elapsed.TotalSeconds:0.0} s after the kill, {unavailable} answers 503 meanwhile");
        Assert.True(unavailable > 0, "the table's member was out of reach for a while");

        // The table as it was saved before the kill; the awaited player's turn starts again in full.
        var after = await table.ReadAsync();
        Assert.Equal(before.WithoutClock(), after.WithoutClock());
        await PlayOnAsync(table, expected, players);
    }

    [SkippableFact]
    public async Task A_member_declared_dead_starts_a_new_silo_by_itself_and_its_players_play_on_through_it()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        await using var pair = await MemberPair.StartAsync(database);
        var (players, table, expected, before) = await PlayingOnOtherAsync(pair, pair.Other.BaseAddress, seed: 8);
        var (membershipDatabase, membership) = await pair.OpenMembershipAsync();
        await using var _ = membershipDatabase;
        var old = Assert.Single(await pair.OtherActiveSilosAsync(membership));

        // What the survivor writes when it votes a silo it cannot reach dead.
        var reading = await membership.ReadAll();
        var (entry, etag) = reading.Members.Single(m => m.Item1.SiloAddress.Equals(old));
        entry.Status = SiloStatus.Dead;
        Assert.True(await membership.UpdateRow(entry, etag, reading.Version.Next()));

        var declared = Stopwatch.StartNew();
        var ann = players.Values.First();
        using var annAtSurvivor = new ApiClient(pair.Survivor.BaseAddress) { Token = ann.Token };
        while (true)
        {
            Assert.True(declared.Elapsed < Comeback, $"the member is back within {Comeback.TotalSeconds} s:\n{pair.Other.LastLines}");
            Assert.False(pair.Other.HasExited, $"the member declared dead keeps its process:\n{pair.Other.LastLines}");
            await AnswerAsync(annAtSurvivor.PostAsync("game"));
            // While it starts afresh the member's own port may refuse connections.
            var action = await AnswerOrRefusedAsync(ann.PostAsync("game"));
            if (action && (await pair.OtherActiveSilosAsync(membership)).Any(s => !s.Equals(old))) break;
            await Task.Delay(100);
        }
        output.WriteLine($"back {declared.Elapsed.TotalSeconds:0.0} s after it was declared dead");
        var silo = Assert.Single(await pair.OtherActiveSilosAsync(membership));
        Assert.Equal(old.Endpoint, silo.Endpoint);
        Assert.True(silo.Generation > old.Generation, $"a new silo, not {old}");

        var after = await table.ReadAsync();
        Assert.Equal(before.WithoutClock(), after.WithoutClock());
        await PlayOnAsync(table, expected, players);
    }

    /// <summary>Whether the answer is 200; anything but 200 and 503 with "Retry-After" fails the test.</summary>
    private static async Task<bool> AnswerAsync(Task<HttpResponseMessage> request)
    {
        using var answer = await request;
        if (answer.StatusCode == HttpStatusCode.OK) return true;
        var body = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.ServiceUnavailable, $"{(int)answer.StatusCode} {body}");
        Assert.True(answer.Headers.RetryAfter?.Delta is { } wait && wait > TimeSpan.Zero, $"503 with Retry-After: {body}");
        return false;
    }

    private static async Task<bool> AnswerOrRefusedAsync(Task<HttpResponseMessage> request)
    {
        try
        {
            return await AnswerAsync(request);
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    /// <summary>Twenty more actions, every coin of both accounts and the table accounted for after each.</summary>
    /// <summary>
    /// Ann and Ben at a table whose grain runs on the other member, with its bots, six honest moves in through the
    /// front end given: its players there, the table, the coins it must always hold, and its document now.
    /// </summary>
    private static async Task<(Dictionary<string, ApiClient> Players, HonestTable Table, long Expected, TableDocument Before)> PlayingOnOtherAsync(
        MemberPair pair, Uri frontEnd, int seed)
    {
        using var annSignUp = pair.Survivor.Client();
        using var benSignUp = pair.Survivor.Client();
        await pair.SeatAtTableOnOtherAsync(annSignUp, benSignUp);
        await annSignUp.PostOkAsync("bots");
        var players = await MemberPair.PlayersAtAsync(frontEnd);
        var table = new HonestTable(players, MemberPair.MinBet, seed);
        var expected = 2 * 1_000_000 + (await table.ReadAsync()).BotCoins;
        for (var step = 0; step < 6; step++) await table.StepAsync();
        return (players, table, expected, await table.ReadAsync());
    }

    private static async Task PlayOnAsync(HonestTable table, long expected, Dictionary<string, ApiClient> players)
    {
        for (var step = 0; step < 20; step++)
        {
            await table.StepAsync();
            var document = await table.ReadAsync();
            var accounts = 0L;
            foreach (var player in players.Values) accounts += await player.VirtualBalanceAsync();
            Assert.Equal(expected, accounts + document.Coins);
        }
    }
}
