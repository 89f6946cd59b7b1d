using System.Collections;
using System.Globalization;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>
/// Asks for the user's data while active, again every interval unless the table list takes over the cycle.
/// A lost answer is asked for again, after waits that grow while the server stays silent.
/// </summary>
public sealed class CollectorDataForRequest_DataUser : CollectorDataForRequest
{
    public float intervalForRequest = 5f;
    public RetryWaits retryWaits = new();
    [NotCopied] public RoutineHandle? corotune_Interval;
    [NotCopied] public int lostAnswers;

    protected override void OnEnable()
    {
        base.OnEnable();
        CollectDataForRequest();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        showWaitingWindow = true;
        StopRoutine(corotune_Interval);
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_DataUser_Successful, CheckIfNextRequestIsForDataUser);
        Handle(Key_Event.Request_TableList_Successful, StartDelayForRequest);
        Handle(Key_Event.Request_DataUser_Stop, StopInterval);
    }

    public override void CollectDataForRequest()
    {
        endPoint = "user";
        key_EventSuccessful = Key_Event.Request_DataUser_Successful;
        CreateDataForm();
        MakeRequestHttpGet();
    }

    public void CheckIfNextRequestIsForDataUser()
    {
        lostAnswers = 0;
        showWaitingWindow = false;
        if (Parameters?.NextRequestDataUser == true) corotune_Interval = StartRoutine(MakeDelayForRequest());
    }

    public void StartDelayForRequest() => corotune_Interval = StartRoutine(MakeDelayForRequest());

    public void StopInterval() => StopRoutine(corotune_Interval);

    public IEnumerator MakeDelayForRequest()
    {
        yield return new WaitForSeconds(intervalForRequest);
        CollectDataForRequest();
    }

    /// <summary>The retry's wait is kept in the cycle's handle, so that stopping the poller stops it too.</summary>
    protected override void OnRequestFailed(long status)
    {
        if (!RetryWaits.IsLost(status)) return;
        lostAnswers++;
        corotune_Interval = StartRoutine(RequestAgain(this, retryWaits.After(lostAnswers, intervalForRequest)));
    }

    public override bool TellsOfThisFailure => lostAnswers <= 1;

    /// <summary>Waits, then sends the builder's request again.</summary>
    public static IEnumerator RequestAgain(CollectorDataForRequest builder, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        builder.CollectDataForRequest();
    }
}

/// <summary>
/// While the table list shows, asks for the tables right after every user-data answer. A lost answer is
/// asked for again as the user data's is; the cycle goes on from the answer that comes.
/// </summary>
public sealed class CollectorDataForRequest_TableList : CollectorDataForRequest
{
    /// <summary>The cycle's interval: the first retry waits as long as the user poller's normal wait.</summary>
    public float intervalForRequest = 5f;
    public RetryWaits retryWaits = new();
    [NotCopied] public RoutineHandle? corotune_Retry;
    [NotCopied] public int lostAnswers;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Parameters is { } p) p.NextRequestDataUser = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        showWaitingWindow = true;
        if (Parameters is { } p) p.NextRequestDataUser = true;
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_DataUser_Successful, CollectDataForRequest);
        Handle(Key_Event.Request_TableList_Successful, TableListAnswered);
        // Creating or joining a table stops the lobby's requests: a retry must not abandon the join.
        Handle(Key_Event.Request_DataUser_Stop, () => StopRoutine(corotune_Retry));
    }

    public void TableListAnswered()
    {
        lostAnswers = 0;
        DisableWaitingWindowForRequest();
    }

    protected override void OnRequestFailed(long status)
    {
        if (!RetryWaits.IsLost(status)) return;
        lostAnswers++;
        corotune_Retry = StartRoutine(CollectorDataForRequest_DataUser.RequestAgain(this, retryWaits.After(lostAnswers, intervalForRequest)));
    }

    public override bool TellsOfThisFailure => lostAnswers <= 1;

    public override void CollectDataForRequest()
    {
        endPoint = "table" + (Parameters?.VirtualMode == true ? "/virtual" : "");
        key_EventSuccessful = Key_Event.Request_TableList_Successful;
        CreateDataForm();
        MakeRequestHttpGet();
    }
}

/// <summary>Creates a table with the chosen minimum bet.</summary>
public sealed class CollectorDataForRequest_CreateTable : CollectorDataForRequest
{
    public GameObject? controller_MinBetList;

    public override void CollectDataForRequest()
    {
        Raise(Key_Event.Request_DataUser_Stop);
        endPoint = "tables" + (Parameters?.VirtualMode == true ? "/virtual" : "");
        key_EventSuccessful = Key_Event.Request_CreateTable_Successful;
        CreateDataForm();
        AddField("min_bet", (Parameters?.MinBetForTable ?? 0).ToString(CultureInfo.InvariantCulture));
        MakeRequestHttpPost();
    }
}

/// <summary>Joins the chosen table when the balance covers its minimum bet and a seat is free.</summary>
public sealed class CollectorDataForRequest_JoinTable : CollectorDataForRequest
{
    public GameObject? joinTableController;
    public string tableId = "";

    public void SetId(string id) => tableId = id;

    public override void CollectDataForRequest() => SendJoin();

    /// <summary>Sends the join unless a check refuses it; true when it went out.</summary>
    public bool SendJoin()
    {
        var join = joinTableController?.GetComponent<JoinTable_Controller>();
        if (join == null || !int.TryParse(join.MinBet, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var minBet)
            || !int.TryParse(join.PlayersСount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var players))
        {
            Log.Warning($"JoinTable: table {tableId} has no readable minimum bet or player count; nothing was sent.");
            return false;
        }
        if ((Parameters?.BalanceUserForTable ?? 0) < minBet)
        {
            Raise(Key_Event.Error_Balance);
            return false;
        }
        if (players > 5)
        {
            Raise(Key_Event.Error_CountPlayers);
            return false;
        }
        Raise(Key_Event.Request_DataUser_Stop);
        endPoint = "tables/" + Uri.EscapeDataString(tableId) + "/join";
        key_EventSuccessful = Key_Event.Request_JoinTable_Successful;
        CreateDataForm();
        MakeRequestHttpPost();
        return true;
    }
}

/// <summary>Leaves the table: stops the table's timers and bots, then tells the server, or in fun mode ends it here.</summary>
public sealed class CollectorDataForRequest_LeaveTable : CollectorDataForRequest
{
    private static readonly Key_Event[] StopFirst =
    {
        Key_Event.Request_Gameplay_GetStatus_Stop,
        Key_Event.Request_Gameplay_AddBots_StopDelay,
        Key_Event.Request_Gameplay_StartGame_StopDelay,
        Key_Event.Bot_StopCorotune_BiderWithoutBank,
        Key_Event.Bot_StopCorotune_BiderWithBank,
        Key_Event.Bot_StopCorotune_ApproverWithoutBank,
        Key_Event.Bot_StopCorotune_ApproverWithBank,
        Key_Event.Bot_StopCorotune_Winner,
        Key_Event.Bot_StopCorotune_Roll,
    };

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.LeaveTable, CollectDataForRequest);
    }

    public override void CollectDataForRequest()
    {
        foreach (var key in StopFirst) Raise(key);
        var parameters = Parameters;
        if (parameters is { FunMode: true })
        {
            parameters.VirtualMode = false;
            parameters.FunMode = false;
            if (parameters.UserId == "0") parameters.UserId = null;
            NetworkComponent?.GetComponentRequestToServer().GetRequestLocal().FunModeDeactivate();
            Raise(Key_Event.Request_LeaveTable_Successful);
            return;
        }
        endPoint = "tables/leave";
        key_EventSuccessful = Key_Event.Request_LeaveTable_Successful;
        CreateDataForm();
        MakeRequestHttpPost();
    }
}
