using System.Collections;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>The inactivity timer: a user who does not act in time is told so and leaves the table; not in fun mode.</summary>
public sealed partial class Gameplay_Manager
{
    /// <summary>Seconds the user has to act once a stage asks him to.</summary>
    public const float SecondsToAct = 30f;

    public void StartDelayLeaveTable()
    {
        if (this.Locator?.Parameters is { FunMode: true }) return;
        delay_LeaveTable = StartRoutine(MakeDelayLeaveTable());
        delay_LeaveTable_startedAt = Time.Time;
    }

    /// <summary>Game time at which the running inactivity timer started.</summary>
    [NotCopied] public double delay_LeaveTable_startedAt;

    /// <summary>Seconds the user has left before the inactivity timer sends him away, or null while none runs.</summary>
    public double? SecondsLeftToAct() =>
        delay_LeaveTable == null ? null : Math.Max(0, SecondsToAct - (Time.Time - delay_LeaveTable_startedAt));

    public IEnumerator MakeDelayLeaveTable()
    {
        yield return new WaitForSeconds(SecondsToAct);
        Raise(Key_Event.Error_Afk);
        Raise(Key_Event.LeaveTable);
    }

    public void StopDelayLeaveTable()
    {
        StopRoutine(delay_LeaveTable);
        delay_LeaveTable = null;
    }
}
