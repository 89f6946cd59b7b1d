using System.Text.Json.Nodes;
using Quarnel.Rules;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// The game status document read the way the client reads it: every scalar as text, absent keys as empty,
/// the current thrower as the last of the throwers. It is the round the rules see, so a test player asks
/// the rules whose turn it is. Parsing throws when the text is not a document with whole players.
/// </summary>
public sealed class TableDocument : IRoundView
{
    public sealed record Player(string Id, string Name, long Balance, bool Bot, bool Passing);

    public TableDocument(JsonObject root)
    {
        Root = root;
        Players = root[StatusKeys.Players]!.AsArray().Select(p => ReadPlayer((JsonObject)p!)).ToList();
    }

    public static TableDocument Parse(string document) => new((JsonObject)JsonNode.Parse(document)!);

    public JsonObject Root { get; }

    public IReadOnlyList<Player> Players { get; }

    /// <summary>A key's value as text, the empty text when the key is absent.</summary>
    public string this[string key] => Text(Root[key]);

    public bool Has(string key) => Root.ContainsKey(key);

    /// <summary>The document as compact text without the seconds left, which may tick between two reads.</summary>
    public string WithoutClock()
    {
        var root = (JsonObject)Root.DeepClone();
        root.Remove(StatusKeys.TurnSecondsLeft);
        return ApiClient.Compact(root);
    }

    public string RoundType => this[StatusKeys.RoundType];
    public string RoundId => this[StatusKeys.RoundId];
    public string Bidder => this[StatusKeys.Bidder];
    public string Approver => this[StatusKeys.Approver];
    public bool Split => Has(StatusKeys.Split);
    public string Bet => this[StatusKeys.Bet];
    public string Bank => this[StatusKeys.Bank];
    public string Winner => this[StatusKeys.Winner];

    /// <summary>The current thrower: the last of "throwingPlayers".</summary>
    public string Thrower => Root[StatusKeys.ThrowingPlayers] is JsonArray throwers && throwers.Count > 0 ? Text(throwers[^1]) : "";

    string IRoundView.Bider => Bidder;
    string IRoundView.ThrowerPlayerPresent => Thrower;

    public RoundPhase Phase => RoundPhases.Of(this);
    public bool Decided => Phase == RoundPhase.Decided;

    public long BankCoins => Bank.Length == 0 ? 0 : long.Parse(Bank);
    public long BetCoins => Bet.Length == 0 ? 0 : long.Parse(Bet);

    public Player? Find(string id) => Players.FirstOrDefault(p => p.Id == id);

    /// <summary>A seated player's balance; a test that asks for someone not seated fails.</summary>
    public long Balance(string id) => Players.Single(p => p.Id == id).Balance;

    /// <summary>A player's balance, 0 for someone not seated.</summary>
    public long BalanceOf(string id) => Find(id)?.Balance ?? 0;

    public bool IsBot(string id) => Find(id)?.Bot ?? false;

    /// <summary>The first player who is not a bot: his client plays the bots. Empty when there is none.</summary>
    public string FirstRealPlayer => Players.FirstOrDefault(p => !p.Bot)?.Id ?? "";

    public long SumOfBalances => Players.Sum(p => p.Balance);

    /// <summary>Every coin on the table: the balances and the bank.</summary>
    public long Coins => SumOfBalances + BankCoins;

    public long BotCoins => Players.Where(p => p.Bot).Sum(p => p.Balance);

    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => node.ToJsonString(),
    };

    private static Player ReadPlayer(JsonObject player) => new(
        Text(player[StatusKeys.Id]),
        player[StatusKeys.Name]!.GetValue<string>(),
        player[StatusKeys.Balance]!.GetValue<long>(),
        player[StatusKeys.Bot]!.GetValue<bool>(),
        player[StatusKeys.Passing]!.GetValue<bool>());
}
