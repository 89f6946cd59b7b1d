using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The table as shown, on the state machine's object: a round and players of its own, which the views read.</summary>
public static class PresentedTableBuilder
{
    public static PresentedTable Build(GameObject machine)
    {
        var presented = machine.AddComponent<PresentedTable>();
        presented.gameplayManager = machine;
        presented.players = machine.Engine.Create("ShownPlayersData", machine).AddComponent<PlayersData>();
        // No state machine behind this round: reading a document into it re-opens no stage and marks no throw.
        presented.round = machine.Engine.Create("ShownGameplayData", machine).AddComponent<GameplayData>();
        return presented;
    }
}
