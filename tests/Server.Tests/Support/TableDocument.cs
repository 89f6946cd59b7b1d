using System.Text.Json.Nodes;

namespace Quarnel.Server.Tests.Support;

/// <summary>Reads a status document the way the client does: every scalar as text, absent keys as empty.</summary>
public sealed class TableDocument(JsonObject root)
{
    public JsonObject Root { get; } = root;

    public string this[string key] => Text(Root[key]);

    public bool Has(string key) => Root.ContainsKey(key);

    public IReadOnlyList<JsonObject> Players => Root["players"]!.AsArray().Select(p => (JsonObject)p!).ToList();

    public bool IsBot(string playerId) => Players.Any(p => Text(p["id"]) == playerId && (bool)p["bot"]!);

    public long Balance(string playerId) => Players.Where(p => Text(p["id"]) == playerId).Select(p => (long)p["balance"]!).Single();

    /// <summary>The first player who is not a bot: his client plays the bots.</summary>
    public string FirstRealPlayer => Players.Where(p => !(bool)p["bot"]!).Select(p => Text(p["id"])).First();

    /// <summary>The current thrower: the last of "throwingPlayers".</summary>
    public string Thrower => Root["throwingPlayers"] is JsonArray throwers && throwers.Count > 0 ? Text(throwers[^1]) : "";

    /// <summary>Every coin on the table: the balances and the bank.</summary>
    public long Coins => Players.Sum(p => (long)p["balance"]!) + (Has("bank") ? long.Parse(this["bank"]) : 0);

    public long BotCoins => Players.Where(p => (bool)p["bot"]!).Sum(p => (long)p["balance"]!);

    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => node.ToJsonString(),
    };
}
