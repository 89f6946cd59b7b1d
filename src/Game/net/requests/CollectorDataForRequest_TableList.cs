using System.Collections;
using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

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
