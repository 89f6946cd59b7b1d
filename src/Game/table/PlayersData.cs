using System.Text.Json.Nodes;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Table;

/// <summary>The players of the last status document, by id, in seating order, each with name, balance, passing and bot.</summary>
public sealed class PlayersData : Component
{
    public const string PlayersKey = StatusKeys.Players;

    [NotCopied] public OrderedDictionary<string, OrderedDictionary<string, string>> playersData = new();
    public string key_Id = StatusKeys.Id;
    public string key_Name = StatusKeys.Name;
    public string key_Balance = StatusKeys.Balance;
    public string key_Passing = StatusKeys.Passing;
    public string key_Bot = StatusKeys.Bot;

    /// <summary>
    /// Replaces the players with those of the array. An array that is not a list of at most six whole player
    /// objects with distinct ids is refused: the players stay as they were and the reason is logged.
    /// </summary>
    public bool UpdateDataPlayers(JsonNode? array)
    {
        // The same answer again comes as the same parsed array: the players read from it would be the same.
        if (array != null && ReferenceEquals(array, readFrom) && ReferenceEquals(playersData, readPlayers)) return true;
        if (!TryReadPlayers(array, out var players, out var problem))
        {
            Log.Warning("data game rejected: " + problem);
            return false;
        }
        playersData = players;
        (readFrom, readPlayers) = (array, players);
        return true;
    }

    // The array the players were last read from, and what was read, while they stand as read.
    private JsonNode? readFrom;
    private OrderedDictionary<string, OrderedDictionary<string, string>>? readPlayers;

    /// <summary>Builds the players of an array without keeping them; a document is checked whole before any of it is kept.</summary>
    public bool TryReadPlayers(JsonNode? array, out OrderedDictionary<string, OrderedDictionary<string, string>> players, out string problem)
    {
        players = new OrderedDictionary<string, OrderedDictionary<string, string>>();
        problem = "";
        if (array is not JsonArray list)
        {
            problem = "\"" + PlayersKey + "\" is missing or is not an array";
            return false;
        }
        if (list.Count > Quarnel.Rules.Table.MaxPlayers)
        {
            problem = list.Count + " players, more than a table seats";
            return false;
        }
        var keys = PlayerKeys();
        foreach (var element in list)
        {
            if (element is not JsonObject player)
            {
                problem = "a player is not an object";
                return false;
            }
            foreach (var key in keys)
            {
                if (player.ContainsKey(key)) continue;
                problem = "a player has no \"" + key + "\"";
                return false;
            }
            var id = JsonText.Of(player[key_Id]);
            if (!players.TryAdd(id, CreatePlayer(player)))
            {
                problem = "two players have the id " + id;
                return false;
            }
        }
        return true;
    }

    /// <summary>The four entries of one player, in the order name, balance, passing, bot.</summary>
    public OrderedDictionary<string, string> CreatePlayer(JsonObject player) => new(4)
    {
        [key_Name] = JsonText.Of(player[key_Name]),
        [key_Balance] = JsonText.Of(player[key_Balance]),
        [key_Passing] = JsonText.Of(player[key_Passing]),
        [key_Bot] = JsonText.Of(player[key_Bot]),
    };

    public void AddPlayerToDictionary(string playerId, OrderedDictionary<string, string> playerData)
    {
        playersData[playerId] = playerData;
        readFrom = null; // no longer as read
    }

    public List<string> GetAllPlayersId() => new(playersData.Keys);

    /// <summary>The id of the player seated at a place in the order, for walks that make no list.</summary>
    public string IdAt(int index) => playersData.GetAt(index).Key;

    public int Count => playersData.Count;

    public bool HasPlayer(string? playerId) => playerId != null && playersData.ContainsKey(playerId);

    /// <summary>The entry, or the empty text (logged for an id that names nobody seated) when there is none.</summary>
    public string GetEntryAboutPlayerByKey(string playerId, string key)
    {
        if (playersData.TryGetValue(playerId, out var player)) return player.TryGetValue(key, out var value) ? value : "";
        if (playerId.Length != 0) Log.Warning("PlayersData: no player " + playerId + " at the table.");
        return "";
    }

    public string GetNamePlayer(string playerId) => GetEntryAboutPlayerByKey(playerId, key_Name);

    public string GetBalancePlayer(string playerId) => GetEntryAboutPlayerByKey(playerId, key_Balance);

    public bool CheckPlayerIsBot(string playerId) => GetEntryAboutPlayerByKey(playerId, key_Bot) == "True";

    public bool CheckPlayerIfInPass(string playerId) => GetEntryAboutPlayerByKey(playerId, key_Passing) == "True";

    public bool CheckIfDoesntHaveBots()
    {
        foreach (var player in playersData.Values)
            if (player.TryGetValue(key_Bot, out var bot) && bot == "True") return false;
        return true;
    }

    /// <summary>The first player, in seating order, who is not a bot; the client of that user drives the bots.</summary>
    public string FirstRealPlayer()
    {
        foreach (var (id, player) in playersData)
            if (!(player.TryGetValue(key_Bot, out var bot) && bot == "True")) return id;
        return "";
    }

    private string[] PlayerKeys() => new[] { key_Id, key_Name, key_Balance, key_Bot, key_Passing };
}
