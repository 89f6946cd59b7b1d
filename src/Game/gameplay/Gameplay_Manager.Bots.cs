/*
 * Opens the pre-game requests and the bots' turns, with one flag in ActionData for each step.
 * Gameplay reaches AddBots and StartGame while the user is alone or the round has no type, and
 * SelectRoundStage calls each bot stage right after the user stage of the same phase. A step sets
 * its flag before raising its key, so later documents pass it by until the flag is cleared, as
 * ActionNotTaken and PreGameRequestLost do.
 */
using Quarnel.Game.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>The pre-game stages and the bot stages, which only the first real player's client enters.</summary>
public sealed partial class Gameplay_Manager
{
    public void AddBots()
    {
        var action = Action!;
        if (this.Locator?.Parameters is not { VirtualMode: true } || action.addBotsStage) return;
        Log.Log("START STAGE - ADD BOTS");
        action.addBotsStage = true;
        StopDelayLeaveTable();
        Raise(Key_Event.Request_Gameplay_AddBots_StartDelay);
    }

    public void StartGame()
    {
        var action = Action!;
        if (action.startGameStage || action.rollStage || !CheckIfUserIsFirstRealPlayer()) return;
        Log.Log("START STAGE - START GAME");
        action.startGameStage = true;
        StopDelayLeaveTable();
        Raise(Key_Event.Request_Gameplay_StartGame_StartDelay);
    }

    /// <summary>
    /// Has to follow StageBider, whose entry raises the stop keys of the bot routines: in the
    /// reverse order the routine begun here would be cancelled.
    /// </summary>
    public void StageBiderBot()
    {
        var round = Round!;
        var action = Action!;
        if (!BotStageOpen(round.bider, action.biderBotStage)) return;
        Log.Log("START STAGE - BIDER BOT");
        action.biderBotStage = true;
        Raise(round.bank.Length != 0 ? Key_Event.Bot_BiderWithBank : Key_Event.Bot_BiderWithoutBank);
    }

    public void StageApproverBot()
    {
        var round = Round!;
        var action = Action!;
        if (!BotStageOpen(round.approver, action.approverBotStage)) return;
        Log.Log("START STAGE - APPROVER BOT");
        action.approverBotStage = true;
        Raise(round.bank.Length != 0 ? Key_Event.Bot_ApproverWithBank : Key_Event.Bot_ApproverWithoutBank);
    }

    public void StageWinnerBot()
    {
        var action = Action!;
        if (!BotStageOpen(Round!.winner, action.winnerBotStage)) return;
        Log.Log("START STAGE - BOT WINNER");
        action.winnerBotStage = true;
        Raise(Key_Event.Bot_Winner);
    }

    public void StageThrowBot()
    {
        var action = Action!;
        if (!BotStageOpen(Round!.playerThrower, action.throwBotStage)) return;
        Log.Log("START STAGE - BOT THROW");
        action.throwBotStage = true;
        Raise(Key_Event.Bot_Roll);
    }

    /// <summary>
    /// With several real players at the table, only the client whose user is the first of them
    /// passes, so one client plays the bot's turn.
    /// </summary>
    private bool BotStageOpen(string rolePlayer, bool entered) =>
        CheckPlayerIsBot(rolePlayer) && CheckIfUserIsFirstRealPlayer() && !entered;
}
