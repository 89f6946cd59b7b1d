using System.Collections;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Table;

/// <summary>
/// What the table does when an answer is lost: a status poll is asked for again after waits that grow
/// while the server stays silent, and a lost or refused action gives its stage back with the next
/// document, so the table never stops while the others play. It also keeps the time of the last good
/// status answer, which the connection banner shows.
/// </summary>
public sealed partial class CollectorDataForRequest_Gameplay
{
    public RetryWaits retryWaits = new();
    [NotCopied] public int lostAnswers;
    [NotCopied] public double lastGoodAnswerAt;
    [NotCopied] public bool actionLost;
    [NotCopied] public double actionLostAt = double.NegativeInfinity;
    [NotCopied] public bool pollingStopped;
    [NotCopied] public bool lastActionFromBot;

    /// <summary>Seconds of game time since the table last answered a status request.</summary>
    public double SecondsWithoutAnswer() => Time.Time - lastGoodAnswerAt;

    /// <summary>A status answer came: the table is live again.</summary>
    private void AnswerArrived()
    {
        lostAnswers = 0;
        lastGoodAnswerAt = Time.Time;
        actionLost = false;
    }

    /// <summary>
    /// Leaving stops the polling for good: no retry may follow, no banner may stay, and nothing more is sent
    /// from this table, which would abandon the leave request under way.
    /// </summary>
    public void StopPolling()
    {
        pollingStopped = true;
        StopDelayForRequest_GetStatus();
    }

    protected override void OnRequestFailed(long status)
    {
        if (pollingStopped) return;
        var lost = RetryWaits.IsLost(status);
        switch (key_EventSuccessful)
        {
            case Key_Event.Request_Gameplay_GetStatus_Successful:
                if (lost) PollAfterLostAnswer();
                else Log.Warning($"The table refused the status request ({status}); polling stops.");
                break;
            case Key_Event.Request_Gameplay_AddBots_Successful:
            case Key_Event.Request_Gameplay_StartGame_Successful:
                // A lost pre-game request is asked for again by the next document; a refused one would only be
                // refused again, so the table just goes on polling.
                if (!lost)
                {
                    CollectDataForRequest_GetStatus();
                    break;
                }
                var addBots = key_EventSuccessful == Key_Event.Request_Gameplay_AddBots_Successful;
                if (addBots) delay_AddBots = null;
                else StopDelayForRequest_StartGame();
                GameplayManager()?.PreGameRequestLost(addBots);
                PollAfterLostAnswer();
                break;
            default:
                ActionFailed(status, lost);
                break;
        }
    }

    /// <summary>
    /// A lost or refused action is not taken: its stage comes back with the next document, panel and
    /// timer with it. A refusal asks for that document at once; a lost answer waits as a lost poll does,
    /// and the user is told that his move did not arrive. After 401 the session is gone and nothing is asked.
    /// </summary>
    private void ActionFailed(long status, bool lost)
    {
        if (status == 401) return;
        GameplayManager()?.ActionNotTaken(lastActionFromBot);
        if (!lost)
        {
            CollectDataForRequest_GetStatus();
            return;
        }
        if (!lastActionFromBot)
        {
            actionLost = true;
            actionLostAt = Time.Time;
        }
        PollAfterLostAnswer();
    }

    private void PollAfterLostAnswer()
    {
        lostAnswers++;
        var wait = retryWaits.After(lostAnswers, interval_GetStatus);
        Log.Log($"status answer lost ({lostAnswers} in a row); asking again in {wait} s");
        delay_GetStatus = StartRoutine(DelayForRequest_GetStatus(wait));
    }

    public IEnumerator DelayForRequest_GetStatus(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        CollectDataForRequest_GetStatus();
    }
}
