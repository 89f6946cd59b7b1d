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
        var text = store?.GetData(key) is { Length: > 0 } found ? found : key;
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
