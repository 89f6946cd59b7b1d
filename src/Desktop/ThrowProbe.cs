using Quarnel.Game.Gameplay;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;

namespace Quarnel.Desktop;

/// <summary>Tells the frame statistics and the window whether a throw is on screen: the cup in the user's hand or dice rolling.</summary>
public static class ThrowProbe
{
    public static Func<bool> For(Engine engine)
    {
        Dice? dice = null;
        Cup? cup = null;
        var nextLook = 0;
        return () =>
        {
            // The table's objects come and go with its scene; look them up again at most once a second.
            if ((dice == null || dice.GameObject.IsDestroyed) && engine.Clock.FrameCount >= nextLook)
            {
                nextLook = engine.Clock.FrameCount + 60;
                dice = engine.FindActiveComponent<Dice>(static _ => true);
                cup = engine.FindActiveComponent<Cup>(static _ => true);
            }
            // A throw lasts from the cup's release until the roll's result has had its time: the dice themselves
            // stay on the cloth until the next throw, so that they lie there tells nothing.
            return dice is { GameObject.IsDestroyed: false, rollAnimation: not null } && (dice.IsRolling || TableModel.Action(dice.gameplayManager) is { rollStage: true })
                || cup is { userStartedThrowing: true };
        };
    }
}
