/*
 * Checks that the animator poses objects from key frames, in step with game time. Make builds a
 * small world with an animator on the root and a panel below it, plus two clips: one that ends and
 * one that loops. The tests start a state, advance the world in frames of 0.1 s, and compare the
 * pose with values worked out from the keys.
 */
using System.Numerics;
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public class AnimatorTests
{
    [Fact]
    public void Playing_a_state_applies_its_first_pose_at_once_then_moves_with_game_time()
    {
        var (w, animator, panel) = Make();

        animator.Play("Open");
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
        // No frame has run yet, so Play itself must set the first pose; otherwise the panel would
        // show its old pose for a frame.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);

        w.Step(5);
        // Five frames are 0.5 s of a 2 s clip, a quarter, which puts X at 2.5 of 10.
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        Assert.Equal(2.5f, panel.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, panel.GetComponent<CanvasGroup>()!.Alpha, 3); // alpha reaches 1 at half the clip

        w.Step(20);
        // 25 frames make 2.5 s. The normalized time runs on past 1 while the pose stays at the
        // last key.
        Assert.True(animator.NormalizedTime > 1f);
        Assert.Equal(new Vector3(10, 0, 0), panel.Transform.LocalPosition);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_pose_and_time_as_they_are()
    {
        var (w, animator, panel) = Make();
        animator.Play("Open");
        w.Step(4);
        var pose = panel.Transform.LocalPosition;
        var time = animator.NormalizedTime;

        animator.Enabled = false;
        w.Step(10);
        Assert.Equal(pose, panel.Transform.LocalPosition);
        Assert.Equal(time, animator.NormalizedTime);

        // Someone else may move the object meanwhile; a disabled animator does not put it back.
        panel.Transform.LocalPosition = new Vector3(-1, 0, 0);
        w.Step();
        Assert.Equal(new Vector3(-1, 0, 0), panel.Transform.LocalPosition);

        animator.Enabled = true;
        w.Step();
        // Time resumes where it stopped: one frame of 0.1 s adds 0.05 of the 2 s clip, and the ten
        // disabled frames add nothing.
        Assert.Equal(time + 0.05f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_looping_state_starts_over_and_an_unknown_state_changes_nothing()
    {
        var (w, animator, panel) = Make();
        animator.Play("Spin");
        w.Step(6); // 0.6 s of a 0.4 s loop
        // 0.6 s wraps to 0.2 s, halfway through the loop, where the scale between 1 and 9 is 5.
        Assert.Equal(5f, panel.Transform.LocalScale.X, 3);

        animator.Play("Missing");
        Assert.Equal("Spin", animator.CurrentStateName);
        // The failed request is reported in the log while the current state keeps its name.
        Assert.True(w.Log.Contains("no state \"Missing\""));
    }

    private static (TestWorld, Animator, GameObject) Make()
    {
        var w = new TestWorld(0.1f);
        var root = w.Create("Menu");
        var panel = w.Create("Panel", root);
        panel.AddComponent<CanvasGroup>();
        var animator = root.AddComponent<Animator>();

        var open = new AnimationClip("Open", 2f);
        // The track finds its object by name below the animator's own object, so this must match
        // the child created above.
        var track = open.Track("Panel");
        track.Positions.Add(new(0f, Vector3.Zero));
        track.Positions.Add(new(2f, new Vector3(10, 0, 0)));
        track.Alphas.Add(new(0f, 0f));
        // The last alpha key lies at 1 s, before the clip's end, so the value has to hold for the
        // second half.
        track.Alphas.Add(new(1f, 1f));
        animator.AddState(open);

        var spin = new AnimationClip("Spin", 0.4f, loop: true);
        var scale = spin.Track("Panel").Scales;
        scale.Add(new(0f, Vector3.One));
        scale.Add(new(0.4f, new Vector3(9, 9, 9)));
        animator.AddState(spin);
        return (w, animator, panel);
    }
}
