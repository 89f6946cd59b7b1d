
namespace Quarnel.Game.Gameplay;

/// <summary>
/// A request that did not get through gives its stage back: the stage flags it set are cleared, so the next
/// document that selects the stage enters it again, with its panel, its bot routine and its timer.
/// </summary>
public sealed partial class Gameplay_Manager
{
    /// <summary>
    /// An action was lost or refused. For the user, his stages open again and the inactivity timer stops:
    /// he acted, and the stage that comes back starts it anew. For a bot, its stages open again, so its
    /// routine runs once more.
    /// </summary>
    public void ActionNotTaken(bool fromBot)
    {
        var action = Action;
        if (action == null) return;
        Log.Log("ACTION NOT TAKEN - " + (fromBot ? "BOT" : "USER"));
        if (fromBot)
        {
            action.biderBotStage = false;
            action.approverBotStage = false;
            action.winnerBotStage = false;
            action.throwBotStage = false;
            return;
        }
        StopDelayLeaveTable();
        action.biderStage = false;
        action.approverStage = false;
        action.winnerStage = false;
        action.throwStage = false;
    }

    /// <summary>The add-bots or start-game request was lost: the next document that calls for it asks again.</summary>
    public void PreGameRequestLost(bool addBots)
    {
        var action = Action;
        if (action == null) return;
        if (addBots) action.addBotsStage = false;
        else action.startGameStage = false;
    }
}
