using Quarnel.Game.Presentation;

namespace Quarnel.Game.Gameplay;

/// <summary>The state machine's side of the presented table: what waited for the dice is shown when they stop.</summary>
public sealed partial class Gameplay_Manager
{
    private PresentedTable? Presented => GetComponent<PresentedTable>();

    /// <summary>
    /// The dice have come to rest: the document that arrived while they rolled is shown, and its stage is
    /// entered at once, so that the strip, the log, the list, the message, the result and its sound change
    /// together rather than each at its next status answer.
    /// </summary>
    public void DiceStopped()
    {
        if (Presented?.CatchUp() == true) CheckStateUserForTable();
    }

    /// <summary>The roll's result time is over: the stage it held back is entered from the table already known.</summary>
    public void RollEnded()
    {
        if (Players is { Count: > 0 } && Round is { roundType.Length: > 0 }) CheckStateUserForTable();
    }
}
