using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The table as the player has been shown it. The model takes each status document the moment it arrives;
/// this keeps the last document the show has caught up with, read into a round and players of its own, and
/// the views that follow every answer (the round strip, the players list and its balances, the balance, the
/// round log) read these. While a throw is in play here (about to roll, or rolling) a document that
/// arrives waits; when the dice stop, the newest one is shown, all of it at once.
/// </summary>
public sealed class PresentedTable : Component
{
    public GameObject? gameplayManager;
    /// <summary>The round and the players as shown; their own components, which never touch the user's stage flags.</summary>
    public GameplayData? round;
    public PlayersData? players;

    // The newest document not shown yet: only the last one matters, as each document tells the whole table.
    [NotCopied] private JsonObject? arrived;

    /// <summary>Whether a document waits for the dice to stop.</summary>
    public bool Waiting => arrived != null;

    /// <summary>A roll plays here and its dice have not stopped; once they have, its result is due and nothing waits.</summary>
    public bool Rolling => TableModel.Action(gameplayManager) is { rollStage: true, diceStopped: false };

    /// <summary>
    /// The model has taken a document: it is shown now, or when the throw in play ends. A document whose
    /// stage rolls a reported throw here waits too: it tells that throw's result.
    /// </summary>
    public void Took(JsonObject document, bool rollsHere)
    {
        arrived = document;
        if (!rollsHere && !Rolling) CatchUp();
    }

    /// <summary>Shows the document that waited, if one did; true when the table shown moved on.</summary>
    public bool CatchUp()
    {
        if (arrived is not { } document) return false;
        arrived = null;
        // The document was checked whole when the model took it; the same reading makes the same round.
        if (players?.UpdateDataPlayers(document[PlayersData.PlayersKey]) != true) return false;
        round?.UpdateFromDocument(document);
        this.Locator?.EventsManager.TrigerEvent(Key_Event.PresentedTable_Update);
        return true;
    }

    /// <summary>A table entered again shows nothing of the last one until its first document.</summary>
    protected override void OnEnable() => arrived = null;
}
