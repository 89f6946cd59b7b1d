using Quarnel.Rules;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// Plays a table through its clients as honest players would: reads the document, asks the rules whose
/// turn it is and which actions he may take, and sends one of them; a bot's turn is sent by the client of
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
        if (document.Decided) _decided.Add(document.RoundId);
        var sender = clients.TryGetValue(actor, out var own) ? own : clients[document.FirstRealPlayer];
        if (!clients.ContainsKey(actor)) form = [("bot_id", actor), .. form];
        await sender.PostOkAsync(endPoint, form);
        return document;
    }

    public (string Actor, string EndPoint, (string, string)[] Form) NextAction(TableDocument d)
    {
        var whose = RoundTurns.Whose(d);
        var may = RoundTurns.ActionsOf(d, whose);
        switch (d.Phase)
        {
            case RoundPhase.NotStarted:
                return (d.FirstRealPlayer, "game", []);
            case RoundPhase.Draw or RoundPhase.Throwing:
                return (whose, "roll", [Roll()]);
            case RoundPhase.Decided:
                return (whose, _random.Next(10) < 7 ? "banks/take" : "pass", []);
            case RoundPhase.OfferPending:
                var regular = may.HasFlag(SeatActions.Regular) && _random.Next(10) < 3;
                return (whose, regular ? "bets/regular" : "bets/accept", []);
        }
        var most = Math.Min(d.Balance(whose), d.Balance(d.Approver));
        // Whole multiples of an even minimum, so a split bank of twice the bet shares out without a lost coin.
        var amount = Math.Min(minBet * (1 + _random.Next(3)), most);
        var split = may.HasFlag(SeatActions.SplitOffer) && _random.Next(10) < 2;
        return (whose, split ? "bets/split" : "bets", [("amount", amount.ToString())]);
    }

    private (string, string) Roll() => ("roll_animation", _random.Next(15) + "_" + new[] { "slow", "norm", "fast" }[_random.Next(3)]);
}
