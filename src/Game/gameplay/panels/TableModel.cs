using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>The table's model reached from a wired state machine object: the short way every table view reads it.</summary>
public static class TableModel
{
    public static Gameplay_Manager? Machine(GameObject? gameplayManager) => gameplayManager?.GetComponent<Gameplay_Manager>();

    public static PlayersData? Players(GameObject? gameplayManager) => Machine(gameplayManager)?.GameplayDataManager()?.PlayersData();

    public static GameplayData? Round(GameObject? gameplayManager) => Machine(gameplayManager)?.GameplayDataManager()?.GameplayData();

    public static ActionData? Action(GameObject? gameplayManager) => Machine(gameplayManager)?.GameplayDataManager()?.ActionData();

    /// <summary>A player's name as the table's texts show it, closed off from what follows it; the empty text for nobody.</summary>
    public static string ShownName(GameObject? gameplayManager, string? playerId) =>
        gameplayManager == null || string.IsNullOrEmpty(playerId)
            ? ""
            : PlayerNames.Closed(gameplayManager.Engine,
                PlayerNames.Shown(gameplayManager.Engine, playerId, Players(gameplayManager)?.GetNamePlayer(playerId) ?? ""));

    /// <summary>Coins as the table shows what is offered, staked, won or paid; an amount that does not read shows as zero rather than breaking the view.</summary>
    public static string Euros(Engine engine, string coins) => Euros(engine, AmountText.TryRead(coins, out var value) ? value : 0);

    /// <summary>Coins to the cent through the money formatter of the engine's locator, as plain digits while there is none.</summary>
    public static string Euros(Engine engine, int coins) => engine.Locator?.MoneyConverter.GetExactEuros(coins) ?? AmountText.Write(coins);

    /// <summary>Coins in the short form (whole euros, "K", "M") of the players list, where balances are glanced at.</summary>
    public static string ShortEuros(Engine engine, string coins) =>
        engine.Locator?.MoneyConverter.GetEuros(AmountText.TryRead(coins, out var value) ? value : 0) ?? coins;
}
