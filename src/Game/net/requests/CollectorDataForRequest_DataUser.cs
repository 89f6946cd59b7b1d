using System.Collections;
using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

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
