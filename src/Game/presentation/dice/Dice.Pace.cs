using Quarnel.Game.Core;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>The pace of the show, and the player's skip of a roll straight to its result.</summary>
public sealed partial class Dice
{
    [NotCopied] private int rollStartedAtFrame = -1;

    /// <summary>How much faster than recorded the roll, the glide and the wait on the table run.</summary>
    private float Pace => this.Locator?.Settings.PaceFactor ?? 1f;

    /// <summary>True while a roll plays and has not reached its end.</summary>
    public bool IsRolling => rollAnimation?.GetComponent<Animator>() is { Enabled: true } animator && animator.NormalizedTime < 1f;

    // A press on the table (not on a control) or Space or Enter skips the roll. Not in the frame the roll
    // began: the Space or the release that threw the cup must not skip its own throw.
    protected override void Update()
    {
        if (!IsRolling || Time.FrameCount <= rollStartedAtFrame || Engine.Ui.Focused != null) return;
        var pressOnTable = Input.GetMouseButtonDown() && !Engine.Ui.PointerOverInterface;
        if (pressOnTable || Input.TypedCodePoints.Contains(' ') || Input.KeyPressed(EditKey.Enter)) SkipRollAnimation();
    }

    /// <summary>Puts the roll at its last pose; the watch sees it ended and the dice land as after a full roll.</summary>
    public void SkipRollAnimation() => rollAnimation?.GetComponent<Animator>()?.JumpToEnd();
}
