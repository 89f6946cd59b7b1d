using Quarnel.Game.Gameplay;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The table as shown, reached from a wired state machine object: what a view that follows every status
/// answer reads instead of the model, so that it never tells what the dice have not shown yet. Without a
/// presented table (a part of the scene built alone) it is the model itself.
/// </summary>
public static class Shown
{
    public static PresentedTable? Table(GameObject? gameplayManager) => gameplayManager?.GetComponent<PresentedTable>();

    public static GameplayData? Round(GameObject? gameplayManager) => Table(gameplayManager)?.round ?? TableModel.Round(gameplayManager);

    public static PlayersData? Players(GameObject? gameplayManager) => Table(gameplayManager)?.players ?? TableModel.Players(gameplayManager);
}
