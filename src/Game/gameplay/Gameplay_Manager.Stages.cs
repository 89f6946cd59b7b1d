/*
 * Moves this client into the stage SelectRoundStage picked for the current document. The stages
 * share the flags in ActionData and the single timer handle delay_LeaveTable: an entry sets its
 * flag, stops the old timer, raises the interface keys and then branches on the user's role. Only
 * a user who has to bid, answer, choose as winner or throw gets a new timer. The throw and roll
 * flags also hold the table, since SelectRoundStage opens no bidding, approval or winner stage
 * while either is set.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>The user stages: each is entered once, stops the inactivity timer, and shows what the user's role calls for.</summary>
public sealed partial class Gameplay_Manager
{
    /// <summary>
    /// Raised as bidding opens, so a routine still waiting from an earlier stage cannot play its
    /// move into the new bid.
    /// </summary>
    private static readonly Key_Event[] StopAllBots =
    {
        Key_Event.Bot_StopCorotune_BiderWithoutBank,
        Key_Event.Bot_StopCorotune_BiderWithBank,
        Key_Event.Bot_StopCorotune_ApproverWithoutBank,
        Key_Event.Bot_StopCorotune_ApproverWithBank,
        Key_Event.Bot_StopCorotune_Winner,
        Key_Event.Bot_StopCorotune_Roll,
    };

    public void StageBider()
    {
        var action = Action!;
        var round = Round!;
        if (action.biderStage || !Seated(round.bider, "bidder")) return;
        Log.Log("START STAGE - BIDER");
        action.biderStage = true;
        // Must come before StartDelayLeaveTable, which overwrites the handle: a timer left running
        // would have no handle to stop it and would still send the user away 30 seconds after its
        // own start.
        StopDelayLeaveTable();
        Raise(Key_Event.Panel_Hide);
        Raise(Key_Event.Cup_MoveToPlace_Hide);
        foreach (var key in StopAllBots) Raise(key);
        Raise(Key_Event.MessageGameplay_Hide);
        Raise(Key_Event.UI_PlayerList_UpdatePass);
        Raise(Key_Event.UI_PlayerList_ShowBiderApprover);
        var user = UserId;
        if (user == round.bider)
        {
            StartDelayLeaveTable();
            // The offer opens at the table minimum. It is set before the panel key, so whatever
            // that key triggers already finds the new amount.
            action.offerBet = MinBetForTable;
            Raise(round.bank.Length != 0 ? Key_Event.Panel_Bider_WithBank_Show : Key_Event.Panel_Bider_WithoutBank_Show);
            Raise(Key_Event.MessageGameplay_Actions_UserMakeBet);
            Raise(Key_Event.Chips_Show);
        }
        else if (user == round.approver)
        {
            Raise(Key_Event.MessageGameplay_Actions_UserWaitBet);
        }
        else
        {
            Raise(Key_Event.MessageGameplay_Actions_UserNotPlayInRound);
        }
    }

    public void StageApprover()
    {
        var action = Action!;
        var round = Round!;
        if (action.approverStage || !Seated(round.approver, "approver")) return;
        Log.Log("START STAGE - APPROVER");
        action.approverStage = true;
        StopDelayLeaveTable();
        Raise(Key_Event.UI_PlayerList_UpdatePass);
        Raise(Key_Event.UI_PlayerList_ShowBiderApprover);
        var user = UserId;
        if (user == round.bider)
        {
            Raise(Key_Event.MessageGameplay_Actions_UserMadeBet);
        }
        else if (user == round.approver)
        {
            StartDelayLeaveTable();
            // A bet of "250" makes the offer 250. An unreadable bet leaves offerBet at its former
            // value, and the panel is still shown.
            if (AmountText.TryRead(round.bet, out var bet)) action.offerBet = bet;
            else Log.Warning("The offered bet is not a whole number (" + round.bet + ").");
            // A non-empty bank takes precedence: SplitOffered is read only when the bank is empty.
            if (round.bank.Length != 0)
            {
                Raise(Key_Event.MessageGameplay_Actions_UserWasOfferedBetMoreBank);
                Raise(Key_Event.Panel_Approver_WithBank_Show);
            }
            else
            {
                Raise(round.SplitOffered
                    ? Key_Event.MessageGameplay_Actions_UserWasOfferedSplitBet
                    : Key_Event.MessageGameplay_Actions_UserWasOfferedBet);
                Raise(Key_Event.Panel_Approver_WithoutBank_Show);
            }
        }
        else
        {
            Raise(Key_Event.MessageGameplay_Actions_BiderMakeBetToApprover);
        }
    }

    public void StageWinner()
    {
        var action = Action!;
        var round = Round!;
        if (action.winnerStage || !Seated(round.winner, "winner")) return;
        Log.Log("START STAGE - WINNER");
        action.winnerStage = true;
        StopDelayLeaveTable();
        Raise(Key_Event.UI_PlayerList_UpdatePass);
        Raise(Key_Event.UI_PlayerList_ShowWinnerLoser);
        var user = UserId;
        // The winner is tested first because he may also be the bidder or approver. With bidder A,
        // approver B and winner B, B gets the panel and a timer, A the loser message, and a third
        // player C the neutral one.
        if (user == round.winner)
        {
            StartDelayLeaveTable();
            Raise(Key_Event.MessageGameplay_Actions_UserWinner);
            Raise(Key_Event.Panel_Winner_Show);
        }
        else if (user == round.bider || user == round.approver)
        {
            Raise(Key_Event.MessageGameplay_Actions_UserLoser);
        }
        else
        {
            Raise(Key_Event.MessageGameplay_Actions_PlayerWinner);
        }
    }

    public void StageThrow()
    {
        var action = Action!;
        var round = Round!;
        if (action.throwStage || !Seated(round.playerThrower, "thrower")) return;
        Log.Log("START STAGE - THROW");
        // Set on every client that enters, not just the thrower's. From here SelectRoundStage
        // leads only to StageRoll or back to this method, which returns at once, until StageRoll,
        // UserAlone or ActionNotTaken clears the flag.
        action.throwStage = true;
        StopDelayLeaveTable();
        Raise(Key_Event.UI_PlayerList_UpdatePass);
        // Other round types have no bidder and approver to mark, only a thrower.
        if (RoundTypes.IsBetting(round.roundType)) Raise(Key_Event.UI_PlayerList_ShowBiderApprover);
        Raise(Key_Event.UI_PlayerList_ShowThrowingPlayer);
        Raise(Key_Event.Cup_MoveToPlace_Throw);
        if (UserId == round.playerThrower)
        {
            StartDelayLeaveTable();
            action.dice_0 = round.dicePresent_0;
            // An empty second die is not copied, so dice_1 keeps the value it had.
            if (round.dicePresent_1.Length != 0) action.dice_1 = round.dicePresent_1;
            Raise(Key_Event.MessageGameplay_Actions_UserTakeCup);
            Raise(Key_Event.Cup_UserMakesThrow);
        }
        else
        {
            Raise(Key_Event.MessageGameplay_Actions_WaitPlayersThrow);
        }
    }

    /// <summary>Another player's throw is animated here: the pair just thrown, which is the present one once a winner is set.</summary>
    public void StageRoll()
    {
        var action = Action!;
        var round = Round!;
        if (action.rollStage) return;
        Log.Log("START STAGE - ROLL");
        // The throw flags open again for a later throw, while rollStage takes over the hold on the
        // table, so the bidding, approval and winner stages stay shut during the animation.
        action.throwStage = false;
        action.throwBotStage = false;
        action.rollStage = true;
        StopDelayLeaveTable();
        Raise(Key_Event.MessageGameplay_Hide);
        // With the winner set, the present pair is the one to animate. With an empty winner the
        // throw has already moved to the previous pair, so that one is copied instead.
        if (round.winner.Length != 0)
        {
            action.dice_0 = round.dicePresent_0;
            if (round.dicePresent_1.Length != 0) action.dice_1 = round.dicePresent_1;
        }
        else
        {
            action.dice_0 = round.dicePrevious_0;
            if (round.dicePrevious_1.Length != 0) action.dice_1 = round.dicePrevious_1;
        }
        Raise(Key_Event.Cup_PlayersMakesThrow);
    }

    /// <summary>A role that names nobody at the table selects no stage: the stage would show or ask a player who is not there.</summary>
    private bool Seated(string playerId, string role)
    {
        // Callers test their stage flag before asking, so a stage already entered does not repeat
        // the warning. They set it only after a yes, so a refused stage is tried again with the
        // next document.
        if (Players!.HasPlayer(playerId)) return true;
        Log.Warning("The " + role + " (" + playerId + ") is not seated at the table; no stage is entered for it.");
        return false;
    }
}
