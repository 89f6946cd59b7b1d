using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Table;

/// <summary>Hands the table's players, round and user action data to whoever asks.</summary>
public sealed class GameplayData_Manager : EventsListener_Component
{
    public GameObject? data_Players;
    public GameObject? data_Gameplay;
    public GameObject? data_Action;

    public PlayersData? PlayersData() => data_Players?.GetComponent<PlayersData>();

    public GameplayData? GameplayData() => data_Gameplay?.GetComponent<GameplayData>();

    public ActionData? ActionData() => data_Action?.GetComponent<ActionData>();

    /// <summary>The table minimum comes from the lobby's parameters; nothing is kept here.</summary>
    public void SetMinBetForTable() { }
}
