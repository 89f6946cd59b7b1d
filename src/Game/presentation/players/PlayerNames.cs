using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Typography;

namespace Quarnel.Game.Presentation;

/// <summary>A player's name as the table shows it: the user's own fun-mode seat in the user's language.</summary>
public static class PlayerNames
{
    // A left-to-right mark: ends an Arabic name inside a line read left to right, so what follows is not drawn into it.
    private const char EndOfRightToLeft = '\u200E';

    // A right-to-left mark: ends a Latin name inside a line read right to left, so the roll or amount after it
    // ("Platon: 5") is read after the name instead of being drawn into its left-to-right run.
    private const char EndOfLeftToRight = '\u200F';

    public static string Shown(Engine engine, string playerId, string name)
    {
        var locator = engine.Locator;
        if (locator is not { Parameters: { FunMode: true } parameters } || name != Quarnel.Rules.Table.UserName || playerId != parameters.UserId)
            return name;
        return locator.DataStoreWithTranslations?.GetComponent<DataStoreWithTranslations>()?.GetData("player_You") is { Length: > 0 } you ? you : name;
    }

    /// <summary>
    /// A player's name as the players list and the name plates show it: the user's own marked "(you)" (his
    /// fun-mode seat already reads "You"), a computer player's marked as a bot.
    /// </summary>
    public static string Listed(Engine engine, string playerId, string name, bool bot)
    {
        var shown = Closed(engine, Shown(engine, playerId, name));
        return Mark(engine, playerId, name, bot) is { Length: > 0 } mark ? shown + " " + mark : shown;
    }

    /// <summary>"(you)", "(bot)" or nothing, in the user's language.</summary>
    public static string Mark(Engine engine, string playerId, string name, bool bot)
    {
        var locator = engine.Locator;
        var store = locator?.DataStoreWithTranslations?.GetComponent<DataStoreWithTranslations>();
        if (locator != null && playerId == locator.Parameters.UserId)
            return locator.Parameters.FunMode && name == Quarnel.Rules.Table.UserName ? "" : store?.GetData("player_YouMark") ?? "";
        return bot ? store?.GetData("player_BotMark") ?? "" : "";
    }

    /// <summary>The name closed off from what follows it on its line, where the line reads the other way.</summary>
    public static string Closed(Engine engine, string name) =>
        name.Length == 0 ? name
        : RightToLeftMirror.ReadsRightToLeft(engine) ? (ReadsLeftToRight(name) ? name + EndOfLeftToRight : name)
        : ArabicShaper.HasRightToLeft(name) ? name + EndOfRightToLeft : name;

    // A name whose last letter or digit is not Arabic would join what follows it into a left-to-right run.
    private static bool ReadsLeftToRight(string name)
    {
        for (var i = name.Length - 1; i >= 0; i--)
            if (char.IsLetterOrDigit(name[i])) return !ArabicShaper.HasRightToLeft(name.AsSpan(i, 1));
        return false;
    }
}
