/*
 * Turns the status document into plain properties that tests can compare as text. Parse does all
 * the reading, using Text for keys that may be absent and GetProperty for the fields each player
 * must have. The remaining members are computed from the parsed values on each call.
 */
using System.Text.Json;

namespace Quarnel.Server.Tests.Play;

/// <summary>The game status document read the way the client reads it: every scalar as text, absent keys as empty.</summary>
public sealed class StatusView
{
    public sealed record Player(string Id, string Name, long Balance, bool Bot, bool Passing);

    public List<Player> Players { get; } = [];
    public string RoundType { get; private init; } = "";
    public string RoundId { get; private init; } = "";
    public string Bidder { get; private init; } = "";
    public string Approver { get; private init; } = "";
    public bool Split { get; private init; }
    public string Bet { get; private init; } = "";
    public string Bank { get; private init; } = "";
    /// <summary>
    /// The last entry of throwingPlayers: [1001,1002] gives "1002". Empty when the key is absent.
    /// </summary>
    public string Thrower { get; private init; } = "";
    public string Winner { get; private init; } = "";

    public long BankCoins => Bank.Length == 0 ? 0 : long.Parse(Bank);
    public long BetCoins => Bet.Length == 0 ? 0 : long.Parse(Bet);
    /// <summary>
    /// Needs both: a winner with no bank left to settle does not count as decided.
    /// </summary>
    public bool Decided => Winner.Length != 0 && Bank.Length != 0;

    /// <summary>Parses the document; throws when it is not valid JSON or lacks what every document has.</summary>
    public static StatusView Parse(string document)
    {
        // The JsonDocument is disposed on return, so every value is copied out into strings,
        // numbers and flags before then.
        using var json = JsonDocument.Parse(document);
        var root = json.RootElement;
        // Split is true as soon as its key is present, whatever value it has. When throwingPlayers
        // is present it needs at least one entry, because its last one is read.
        var view = new StatusView
        {
            RoundType = Text(root, "roundType"),
            RoundId = Text(root, "roundId"),
            Bidder = Text(root, "bidder"),
            Approver = Text(root, "approver"),
            Split = root.TryGetProperty("split", out _),
            Bet = Text(root, "bet"),
            Bank = Text(root, "bank"),
            Thrower = root.TryGetProperty("throwingPlayers", out var throwers) ? Scalar(throwers[throwers.GetArrayLength() - 1]) : "",
            Winner = Text(root, "winner"),
        };
        // GetProperty throws on a missing key, so an incomplete player fails the parse and is not
        // read as empty.
        foreach (var player in root.GetProperty("players").EnumerateArray())
        {
            view.Players.Add(new Player(
                Scalar(player.GetProperty("id")),
                player.GetProperty("name").GetString()!,
                player.GetProperty("balance").GetInt64(),
                player.GetProperty("bot").GetBoolean(),
                player.GetProperty("passing").GetBoolean()));
        }
        return view;
    }

    public Player? Find(string id) => Players.Find(p => p.Id == id);

    /// <summary>
    /// An unknown id gives 0, just like a seated player with no coins; use Find to tell them apart.
    /// </summary>
    public long BalanceOf(string id) => Find(id)?.Balance ?? 0;

    public bool IsBot(string id) => Find(id)?.Bot ?? false;

    public string FirstRealPlayer => Players.Find(p => !p.Bot)?.Id ?? "";

    public long SumOfBalances => Players.Sum(p => p.Balance);

    private static string Text(JsonElement root, string key) => root.TryGetProperty(key, out var value) ? Scalar(value) : "";

    /// <summary>
    /// Ids compare as text however they were written: the number 1001 and the string "1001" both
    /// give 1001. Strings are unescaped, while other values keep their raw JSON text.
    /// </summary>
    private static string Scalar(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
}
