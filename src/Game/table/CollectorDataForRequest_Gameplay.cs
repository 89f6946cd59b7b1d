/*
 * Runs the table's request loop. Each request sets endPoint and key_EventSuccessful, creates the
 * form and then sends it by GET or POST. CreateMapEvents closes the loop: a status success starts
 * the wait for the next poll, while the success of a bots, start or table action request asks for
 * the status at once. On failure, OnRequestFailed reads key_EventSuccessful to tell which request
 * was lost or refused, so that field must keep describing the request under way.
 */
using System.Collections;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Table;

/// <summary>
/// The table's requests: it polls the status document, asks for bots and for the start of the game after
/// their waits, and sends every table action of the user and of the bots. An action stops the polling
/// first, since only one answer is awaited at a time, and asks for the status again once it succeeds.
/// </summary>
public sealed partial class CollectorDataForRequest_Gameplay : CollectorDataForRequest
{
    public GameObject? gameplayManager;
    public int interval_GetStatus;
    public int interval_StartGame_RealMoney;
    public int interval_AddBots_VirtualMoney;
    public int interval_StartGame_VirtualMoney;
    public int interval_AddBots_FunMode;
    public int interval_StartGame_FunMode;
    [NotCopied] public RoutineHandle? delay_GetStatus;
    /// <summary>
    /// Doubles as a guard: while it is not null, no new wait for bots starts. OnRequestFailed sets
    /// it back to null after a lost bots request, so the wait can be started again.
    /// </summary>
    [NotCopied] public RoutineHandle? delay_AddBots;
    [NotCopied] public RoutineHandle? delay_StartGame;
    /// <summary>
    /// Holds for one offer: MakeSplitBetOffer sets it, and MakeBetOffer clears it before
    /// BeginAction can decline, so a declined split does not turn the next plain bet into one.
    /// </summary>
    public bool splitBetOffer;
    /// <summary>
    /// Holds for one action: BeginAction copies it to lastActionFromBot once the action goes ahead
    /// and clears it in any case.
    /// </summary>
    public bool actionFromBot;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Must come before the first status request, which returns without sending while this is
        // true.
        pollingStopped = false;
        // Counts the silence from now, so SecondsWithoutAnswer starts near zero before any answer
        // has come.
        lastGoodAnswerAt = Time.Time;
        CollectDataForRequest_GetStatus();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_Gameplay_AddBots_StartDelay, StartDelayForRequest_AddBots);
        Handle(Key_Event.Request_Gameplay_AddBots_StopDelay, StopDelayForRequest_AddBots);
        Handle(Key_Event.Request_Gameplay_StartGame_StartDelay, StartDelayForRequest_StartGame);
        Handle(Key_Event.Request_Gameplay_StartGame_StopDelay, StopDelayForRequest_StartGame);
        Handle(Key_Event.Request_Gameplay_AddBots_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_StartGame_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_GetStatus_Successful, StartDelayForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_GetStatus_Stop, StopPolling);
        Handle(Key_Event.Request_Gameplay_BetOffer_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_BetApprove_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_BetRegular_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_BankTake_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_Pass_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_Roll_Successful, CollectDataForRequest_GetStatus);
        Handle(Key_Event.Request_Gameplay_Roll_Make, Roll);
        // The bot events go through the Bot methods, which set actionFromBot first; bound to the
        // plain methods, they would be sent as the user's own moves, without "bot_id".
        Handle(Key_Event.Bot_Action_SplitBetOffer, BotMakeSplitBetOffer);
        Handle(Key_Event.Bot_Action_BetOffer, BotMakeBetOffer);
        Handle(Key_Event.Bot_Action_BetApprove, BotMakeApprove);
        Handle(Key_Event.Bot_Action_BetRegular, BotMakeRegular);
        Handle(Key_Event.Bot_Action_Pass, BotMakePass);
        Handle(Key_Event.Bot_Action_BankTake, BotTakeBank);
        Handle(Key_Event.Bot_Action_Roll, BotRoll);
    }

    public Gameplay_Manager? GameplayManager() => gameplayManager?.GetComponent<Gameplay_Manager>();

    public void CollectDataForRequest_GetStatus()
    {
        if (pollingStopped) return;
        endPoint = "game";
        key_EventSuccessful = Key_Event.Request_Gameplay_GetStatus_Successful;
        CreateDataForm();
        MakeRequestHttpGet();
    }

    /// <summary>The next status request after the interval; a routine already waiting is left to run.</summary>
    public void StartDelayForRequest_GetStatus()
    {
        // Clears the count of lost answers, so the next loss is again number 1 for retryWaits.
        AnswerArrived();
        delay_GetStatus = StartRoutine(DelayForRequest_GetStatus());
    }

    public void StopDelayForRequest_GetStatus() => StopRoutine(delay_GetStatus);

    /// <summary>
    /// The whole seconds widen to float and pick the overload that retries also use with their
    /// longer waits.
    /// </summary>
    public IEnumerator DelayForRequest_GetStatus() => DelayForRequest_GetStatus(interval_GetStatus);

    /// <summary>Bots are asked for at most once per table: the kept handle, running or not, bars a second wait.</summary>
    public void StartDelayForRequest_AddBots()
    {
        if (delay_AddBots != null) return;
        delay_AddBots = StartRoutine(DelayForRequest_AddBots());
    }

    public void StopDelayForRequest_AddBots() => StopRoutine(delay_AddBots);

    public IEnumerator DelayForRequest_AddBots()
    {
        Log.Log("MAKE DELAY REQUEST ADD BOTS");
        // Without parameters the pattern fails, and the virtual money interval applies.
        yield return new WaitForSeconds(Parameters is { FunMode: true } ? interval_AddBots_FunMode : interval_AddBots_VirtualMoney);
        CollectDataForRequest_AddBots();
    }

    public void CollectDataForRequest_AddBots()
    {
        Log.Log("MAKE REQUEST ADD BOTS");
        // A poll that came due now would overwrite endPoint and key_EventSuccessful while this
        // request is awaited.
        StopDelayForRequest_GetStatus();
        endPoint = "bots";
        key_EventSuccessful = Key_Event.Request_Gameplay_AddBots_Successful;
        CreateDataForm();
        MakeRequestHttpPost();
    }

    public void StartDelayForRequest_StartGame()
    {
        // The handle outlives the wait, so repeated start events do nothing until
        // StopDelayForRequest_StartGame clears it.
        if (delay_StartGame != null) return;
        CollectDataForRequest_GetStatus();
        delay_StartGame = StartRoutine(DelayForRequest_StartGame());
    }

    /// <summary>Stops the wait and forgets it, so that a later start waits again.</summary>
    public void StopDelayForRequest_StartGame()
    {
        StopRoutine(delay_StartGame);
        delay_StartGame = null;
    }

    public IEnumerator DelayForRequest_StartGame()
    {
        var parameters = Parameters;
        // FunMode counts only within VirtualMode: both true gives the fun interval, VirtualMode
        // alone the virtual money one, and missing parameters the real money one.
        var seconds = parameters is { VirtualMode: true }
            ? parameters.FunMode ? interval_StartGame_FunMode : interval_StartGame_VirtualMoney
            : interval_StartGame_RealMoney;
        yield return new WaitForSeconds(seconds);
        CollectDataForRequest_StartGame();
    }

    public void CollectDataForRequest_StartGame()
    {
        Log.Log("COLLECT - START GAME");
        StopDelayForRequest_GetStatus();
        // The status poll uses the same end point; POST instead of GET and the success key set the
        // two apart.
        endPoint = "game";
        key_EventSuccessful = Key_Event.Request_Gameplay_StartGame_Successful;
        CreateDataForm();
        MakeRequestHttpPost();
    }
}
