using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;

namespace Quarnel.Game.Presentation;

/// <summary>The throw without the mouse: Space takes the cup and throws it with a medium throw into the middle of the table.</summary>
public sealed partial class Cup
{
    /// <summary>The zone and speed of a throw made with the key: the middle of the table, neither gentle nor brisk.</summary>
    public const string KeyThrowZone = "7";
    public const string KeyThrowSpeed = "norm";

    private float Pace => this.Locator?.Settings.PaceFactor ?? 1f;

    // Not while an input field has the keyboard, nor while the cup is already in the player's hand.
    private bool ThrowKeyPressed() => !userStartedThrowing && Engine.Ui.Focused == null && Input.TypedCodePoints.Contains(' ');

    /// <summary>Takes the cup and throws it at once, as a release over the middle zone at a medium speed would.</summary>
    public void ThrowWithKey()
    {
        if (!userMakesThrow) return;
        TakeCup();
        userMakesThrow = false;
        userStartedThrowing = false;
        var action = TableModel.Action(gameplayManager);
        if (action != null)
        {
            action.name_RollAnimation = KeyThrowZone + "_" + KeyThrowSpeed;
            action.throwStage = false;
            action.rollStage = true;
        }
        Raise(Key_Event.Request_Gameplay_Roll_Make);
        ThrowForward(ZonePosition(KeyThrowZone));
    }
}
