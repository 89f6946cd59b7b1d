using Quarnel.Game.Core;
using Quarnel.Platform.Animation;

namespace Quarnel.Game.UI;

/// <summary>
/// Gives its object's animator the states made for the direction the language reads in, and makes them
/// again when the language changes: a slide clip holds places, and a mirrored object needs mirrored places.
/// </summary>
public sealed class MirroredAnimatorStates : EventsListener_Component
{
    /// <summary>The states for reading right to left (true) or left to right (false).</summary>
    public Func<bool, AnimationClip[]>? states;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SetLanguage, Apply);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Apply();
    }

    public void Apply()
    {
        if (states == null || GetComponent<Animator>() is not { } animator) return;
        foreach (var clip in states(RightToLeftMirror.ReadsRightToLeft(Engine))) animator.AddState(clip);
    }
}
