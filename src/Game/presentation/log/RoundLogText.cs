using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>Writes a round log line in the user's language, names as the table shows them and amounts in euros.</summary>
public static class RoundLogText
{
    public const string KeyPrefix = "roundLog_";

    public static string Key(RoundLogKind kind) => KeyPrefix + kind;

    public static string Write(Engine engine, RoundLogEntry entry)
    {
        var store = engine.Locator?.DataStoreWithTranslations?.GetComponent<DataStoreWithTranslations>();
        var key = Key(entry.Kind);
        // A line about the user has a text of its own where there is one: Arabic tells him with a pronoun.
        var user = engine.Locator?.Parameters.UserId;
        var own = string.IsNullOrEmpty(user) ? null
            : entry.OtherId == user ? key + "ToYou"
            : entry.PlayerId == user ? key + "ByYou" : null;
        // The store answers a key it lacks with the key itself.
        if (own != null && store?.GetData(own) is { Length: > 0 } ownText && ownText != own) return Fill(engine, entry, ownText);
        var text = store?.GetData(key) is { Length: > 0 } found ? found : key;
        return Fill(engine, entry, text);
    }

    private static string Fill(Engine engine, RoundLogEntry entry, string text)
    {
        return text
            .Replace("<round>", entry.Round)
            .Replace("<player>", Name(engine, entry.PlayerId, entry.PlayerName))
            .Replace("<other>", Name(engine, entry.OtherId, entry.OtherName))
            .Replace("<amount>", TableModel.Euros(engine, entry.Amount))
            .Replace("<die1>", entry.Die1)
            .Replace("<die2>", entry.Die2);
    }

    // The user finds himself in the log as in the players list; the bots' marks would only crowd it.
    private static string Name(Engine engine, string id, string name) => PlayerNames.Listed(engine, id, name, bot: false);
}
