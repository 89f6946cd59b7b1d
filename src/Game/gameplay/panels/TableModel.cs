using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>The table's model reached from a wired state machine object: the short way every table view reads it.</summary>
public static class TableModel
{
    public static Gameplay_Manager? Machine(GameObject? gameplayManager) => gameplayManager?.GetComponent<Gameplay_Manager>();

    public static PlayersData? Players(GameObject? gameplayManager) => Machine(gameplayManager)?.GameplayDataManager()?.PlayersData();

    public static GameplayData? Round(GameObject? gameplayManager) => Machine(gameplayManager)?.GameplayDataManager()?.GameplayData();

    public static ActionData? Action(GameObject? gameplayManager) => Machine(gameplayManager)?.GameplayDataManager()?.ActionData();

    /// <summary>A player's name as the table's texts show it, the empty text for nobody.</summary>
    public static string ShownName(GameObject? gameplayManager, string? playerId) =>
        string.IsNullOrEmpty(playerId) ? "" : Presentation.PlayerNames.Shown(playerId, Players(gameplayManager)?.GetNamePlayer(playerId) ?? "");

    /// <summary>Coins as the table shows them; an amount that does not read shows as zero rather than breaking the view.</summary>
    public static string Euros(string coins) => Euros(AmountText.TryRead(coins, out var value) ? value : 0);

    public static string Euros(int coins) => Application_Manager.instance?.MoneyConverter.GetEuros(coins) ?? AmountText.Write(coins);
}
