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
    }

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
