using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Load;

/// <summary>
/// One player's client as the game runs it: asks for the table document every second and, when the
/// document gives its player (or, for the table's first player, one of the bots) the turn, sends the
/// honest action for that role and reads the document again at once. Everything that went wrong is
/// written to the shared list of failures instead of stopping the run.
/// </summary>
public sealed class SimulatedPlayer(string playerId, LoadTable table, int seed, LatencyLog statusTimes, LatencyLog actionTimes,
    ConcurrentQueue<string> failures)
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(1);

    private readonly HonestTable _honest = new(table.Clients, table.MinBet, seed);
    private readonly ApiClient _client = table.Clients[playerId];

    public async Task RunAsync(Func<bool> goOn)
    {
        // Clients of one table opened it at different moments: their polls do not line up.
        await Task.Delay(new Random(seed).Next((int)PollInterval.TotalMilliseconds));
        using var timer = new PeriodicTimer(PollInterval);
        do
        {
            var document = await ReadAsync();
            if (document != null) await ActIfMyTurnAsync(document);
        } while (goOn() && await timer.WaitForNextTickAsync());
    }

    private async Task ActIfMyTurnAsync(TableDocument document)
    {
        var (actor, endPoint, form) = _honest.NextAction(document);
        var forBot = actor != playerId && document.IsBot(actor);
        if (actor != playerId && !(forBot && document.FirstRealPlayer == playerId)) return;
        if (forBot) form = [("bot_id", actor), .. form];

        var clock = Stopwatch.StartNew();
        using var response = await _client.PostAsync(endPoint, form);
        actionTimes.Add(clock.Elapsed);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            Fail($"POST {endPoint} {string.Join("&", form)}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            return;
        }
        table.Accepted(document);
        var after = await ReadAsync();
        if (after != null && ApiClient.Compact(after.Root) == ApiClient.Compact(document.Root))
            Fail($"POST {endPoint} was accepted but the next document is unchanged: {ApiClient.Compact(document.Root)}");
    }

    /// <summary>The caller's document, checked for the table's coins; null after a failure.</summary>
    private async Task<TableDocument?> ReadAsync()
    {
        var clock = Stopwatch.StartNew();
        using var response = await _client.GetAsync("game");
        var text = await response.Content.ReadAsStringAsync();
        statusTimes.Add(clock.Elapsed);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            Fail($"GET game: {(int)response.StatusCode} {text}");
            return null;
        }
        var document = new TableDocument((JsonObject)JsonNode.Parse(text)!);
        if (document.Coins != table.Coins) Fail($"the table holds {document.Coins} coins instead of {table.Coins}: {text}");
        return document;
    }

    private void Fail(string what) => failures.Enqueue($"table {table.Id}, player {playerId}: {what}");
}
