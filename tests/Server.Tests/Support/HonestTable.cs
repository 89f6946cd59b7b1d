namespace Quarnel.Server.Tests.Support;

/// <summary>
/// Plays a table through its clients as honest players would: reads the document, works out whose turn
/// it is and which actions that role allows, and sends one of them; a bot's turn is sent by the client of
/// the first real player, with "bot_id" first. Every action must be accepted.
/// </summary>
public sealed class HonestTable(IReadOnlyDictionary<string, ApiClient> clients, long minBet, int seed)
{
    private readonly Random _random = new(seed);
    private readonly HashSet<string> _decided = new();

    public int DecidedRounds => _decided.Count;

    public async Task<TableDocument> ReadAsync() => new(await clients.Values.First().GameAsync());

    /// <summary>One action by whoever must act now; the document it was chosen from is returned.</summary>
    public async Task<TableDocument> StepAsync()
    {
        var document = await ReadAsync();
        var (actor, endPoint, form) = NextAction(document);
        if (document.Has("winner") && document.Has("bank") && document["roundType"] != "draw") _decided.Add(document["roundId"]);
        var sender = clients.TryGetValue(actor, out var own) ? own : clients[document.FirstRealPlayer];
        if (!clients.ContainsKey(actor)) form = [("bot_id", actor), .. form];
        await sender.PostOkAsync(endPoint, form);
        return document;
    }

    public (string Actor, string EndPoint, (string, string)[] Form) NextAction(TableDocument d)
    {
        if (!d.Has("roundType")) return (d.FirstRealPlayer, "game", []);
        if (d["roundType"] == "draw") return (d.Thrower, "roll", [Roll()]);
        var bank = d.Has("bank");
        if (d.Has("winner") && bank) return (d["winner"], _random.Next(10) < 7 ? "banks/take" : "pass", []);
        if (d.Has("bet") && bank && d.Thrower.Length > 0) return (d.Thrower, "roll", [Roll()]);
        if (d.Has("bet"))
        {
            var regular = bank && long.Parse(d["bet"]) >= long.Parse(d["bank"]) && _random.Next(10) < 3;
            return (d["approver"], regular ? "bets/regular" : "bets/accept", []);
        }
        var bidder = d["bidder"];
        var most = Math.Min(d.Balance(bidder), d.Balance(d["approver"]));
        // Whole multiples of an even minimum, so a split bank of twice the bet shares out without a lost coin.
        var amount = Math.Min(minBet * (1 + _random.Next(3)), most);
        var split = d["roundType"] == "normal" && _random.Next(10) < 2;
        return (bidder, split ? "bets/split" : "bets", [("amount", amount.ToString())]);
    }

    private (string, string) Roll() => ("roll_animation", _random.Next(15) + "_" + new[] { "slow", "norm", "fast" }[_random.Next(3)]);
}
