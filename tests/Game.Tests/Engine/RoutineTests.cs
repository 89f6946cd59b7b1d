/*
 * Checks how routines started on a component are stepped, suspended, stopped and logged. Each test
 * builds its own TestWorld, puts a RoutineHost on an object, starts iterators on it and moves the
 * world on with Step. The iterators report through lists, counters or the world's journal, and the
 * order and content of those are what is compared. A routine's first part runs inside StartRoutine
 * itself, so expected lists begin with entries made before any Step, while the clock still reads
 * frame 0.
 */
using System.Collections;
using Quarnel.Platform.Core;
using Xunit;

namespace Quarnel.Tests.Engine;

public class RoutineTests
{
    [Fact]
    public void The_first_step_runs_before_start_routine_returns()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        var steps = new List<string>();

        // The null is yielded as a wait, so "second" would need a Step, and this test makes none.
        var handle = host.StartRoutine(Steps(steps, "first", null, "second"));

        Assert.Equal(new[] { "first" }, steps);
        Assert.True(handle.IsRunning);
        Assert.Same(host, handle.Owner);
    }

    [Fact]
    public void A_frame_wait_resumes_after_the_next_frames_update_and_an_end_of_frame_wait_after_this_frames_routines()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        host.OnUpdate = () =>
        {
            w.Journal.Add($"update {host.Time.FrameCount}");
            // Without this guard the update of frames 2 and 3 would start two more routines each
            // and add further journal lines.
            if (host.Time.FrameCount != 1) return;
            // Started in the update of frame 1, the null wait first resumes in frame 2, while the
            // end-of-frame wait started beside it still resumes in frame 1. That is why "end of
            // frame 1" stands in the journal with no "after update 1".
            host.StartRoutine(Frames(w, "after update", null, 2));
            host.StartRoutine(Frames(w, "end of frame", WaitForEndOfFrame.Instance, 2));
        };

        w.Step(3);

        Assert.Equal(new[]
        {
            "update 1", "end of frame 1",
            "update 2", "after update 2", "end of frame 2",
            "update 3", "after update 3",
        }, w.Journal);
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_from_the_end_of_the_frame_resumes_at_the_next_frames_end()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        var frames = new List<int>();
        // Frame 0 is recorded during this call. The wait then ends at the end of frame 1, and the
        // next wait, begun there, must not end before the end of frame 2.
        host.StartRoutine(EndOfFrameForever(host, frames));

        w.Step(3);

        Assert.Equal(new[] { 0, 1, 2, 3 }, frames);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    [InlineData(2.5f)]
    public void A_thirty_second_wait_ends_after_thirty_seconds_of_stepped_game_time_and_not_before(float frameSeconds)
    {
        var w = new TestWorld(frameSeconds);
        var host = w.Create("Host").AddComponent<RoutineHost>();
        double? endedAt = null;
        host.StartRoutine(Wait(new WaitForSeconds(30), () => endedAt = w.Engine.Clock.Time));

        while (endedAt == null && w.Engine.Clock.Time < 60) w.Step();

        // The loop above gives up at 60 seconds of game time, so a wait that never ends fails here
        // instead of looping forever.
        Assert.NotNull(endedAt);
        // A wait can only end on a frame, so it may overshoot by up to one frame: with 0.7 second
        // frames, 42 frames give 29.4 and the 43rd ends it at about 30.1. The small lower margin
        // allows for rounding in the summed clock.
        Assert.InRange(endedAt.Value, 30 - 1e-6, 30 + frameSeconds);
    }

    [Fact]
    public void A_seconds_wait_counts_from_when_it_was_started()
    {
        var w = new TestWorld(0.5f);
        var host = w.Create("Host").AddComponent<RoutineHost>();
        // Four half-second frames put the clock at 2.0 before the wait begins, so one second must
        // end at 3.0. A wait measured from clock zero would already be over.
        w.Step(4);
        double? endedAt = null;
        host.StartRoutine(Wait(new WaitForSeconds(1), () => endedAt = w.Engine.Clock.Time));
        w.Step(1);
        Assert.Null(endedAt);
        w.Step(1);
        Assert.Equal(3.0, endedAt);
    }

    [Fact]
    public void Stopping_by_handle_ends_the_routine_and_a_second_stop_is_harmless()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        var steps = new List<string>();
        var handle = host.StartRoutine(Steps(steps, "one", null, "two", null, "three"));
        // A second routine on the same host shows that stopping by handle leaves its neighbours
        // running.
        var other = host.StartRoutine(Steps(steps, "other", null, "other again"));

        host.StopRoutine(handle);
        Assert.NotNull(handle);
        Assert.False(handle.IsRunning);
        // Stopping an ended routine and stopping null must neither throw nor disturb the other
        // routine, which still has a step to run.
        host.StopRoutine(handle);
        host.StopRoutine(null);
        w.Step(3);

        Assert.Equal(new[] { "one", "other", "other again" }, steps);
        Assert.False(other.IsRunning);
        Assert.Same(host, handle.Owner);
    }

    [Fact]
    public void A_routine_can_stop_itself_from_its_own_step()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        var steps = new List<string>();
        // Declared apart from its assignment because the lambda captures it. The stop is called in
        // the second step, when StartRoutine has returned and the handle is set; in the first step
        // it would still be null.
        RoutineHandle? handle = null;
        handle = host.StartRoutine(StopsItself(steps, () => host.StopRoutine(handle)));
        w.Step(3);
        Assert.Equal(new[] { "before", "stopping" }, steps);
        Assert.False(handle.IsRunning);
    }

    public enum Ending { DeactivateObject, DeactivateParent, DestroyObject }

    [Theory]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    public void A_routine_ends_when_its_object_is_deactivated_or_destroyed(Ending ending)
    {
        var w = new TestWorld();
        var parent = w.Create("Parent");
        var host = w.Create("Host", parent).AddComponent<RoutineHost>();
        var ticks = 0;
        var handle = host.StartRoutine(Forever(() => ticks++));
        w.Step(2);
        // One tick comes from the start itself and one from each of the two frames.
        Assert.Equal(3, ticks);

        switch (ending)
        {
            case Ending.DeactivateObject: host.GameObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: host.Destroy(host.GameObject); break;
        }
        w.Step(); // a destroyed object's routine still runs in the frame of the call, none after
        var afterEnd = ticks;
        // Switching the objects back on must not revive the routine. A destroyed object is left
        // alone here.
        if (ending != Ending.DestroyObject) { host.GameObject.SetActive(true); parent.SetActive(true); }
        w.Step(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(afterEnd, ticks);
        // Deactivation ends the routine before the next frame, so the count stays at 3.
        // Destruction lets one more frame tick, which makes 4.
        Assert.Equal(ending == Ending.DestroyObject ? 4 : 3, afterEnd);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start_and_says_so()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        host.GameObject.SetActive(false);
        var steps = new List<string>();
        // The caller still gets a handle, one that is not running. An iterator's body runs only
        // when it is advanced, so the empty list shows that it never was.
        var handle = host.StartRoutine(Steps(steps, "never"));
        Assert.Empty(steps);
        Assert.False(handle.IsRunning);
        Assert.True(w.Log.Contains("was not started"));
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_caller_which_goes_on_when_it_ends()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        var steps = new List<string>();

        IEnumerator Inner()
        {
            steps.Add($"inner starts {w.Engine.Clock.FrameCount}");
            yield return null;
            steps.Add($"inner ends {w.Engine.Clock.FrameCount}");
        }

        IEnumerator Outer()
        {
            steps.Add("outer starts");
            // Yielding the iterator itself runs its first part at once, in frame 0, and the outer
            // routine goes on in the same frame in which the inner one ends.
            yield return Inner();
            steps.Add($"outer goes on {w.Engine.Clock.FrameCount}");
            // This one is a routine of its own, and yielding its handle holds the outer routine
            // until the helper has gone through both frame waits.
            var helper = host.StartRoutine(Steps(steps, "helper", null, null, "helper done"));
            yield return helper;
            steps.Add("outer after helper");
        }

        var handle = host.StartRoutine(Outer());
        Assert.Equal(new[] { "outer starts", "inner starts 0" }, steps);
        w.Step(5);

        Assert.Equal(new[]
        {
            "outer starts", "inner starts 0", "inner ends 1", "outer goes on 1", "helper", "helper done",
            "outer after helper",
        }, steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        var w = new TestWorld();
        var host = w.Create("Host").AddComponent<RoutineHost>();
        var handle = host.StartRoutine(FailsOnSecondStep());
        // The exception must not come out of Step: it ends the routine and leaves an error line
        // that names the object.
        w.Step(2);
        Assert.False(handle.IsRunning);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("error:") && l.Contains("routine") && l.Contains("Host"));
    }

    private static IEnumerator Steps(List<string> log, params object?[] script)
    {
        // Strings are recorded; anything else is yielded as a wait.
        foreach (var item in script)
        {
            // Null does not match the string pattern and so goes to the yield: "a", null, "b" logs
            // a, waits a frame, then logs b.
            if (item is string s) log.Add(s);
            else yield return item;
        }
    }

    private static IEnumerator Frames(TestWorld w, string label, object? wait, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Waits before it records, so starting this routine journals nothing.
            yield return wait;
            w.Journal.Add($"{label} {w.Engine.Clock.FrameCount}");
        }
    }

    private static IEnumerator EndOfFrameForever(Component host, List<int> frames)
    {
        // Bounded so that a scheduler resuming it again within the same end of frame fails the test instead of hanging.
        for (var i = 0; i < 10; i++)
        {
            frames.Add(host.Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        // Runs in the same step in which the wait ends, so a clock read in the callback gives the
        // end time.
        then();
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator StopsItself(List<string> steps, Action stop)
    {
        steps.Add("before");
        yield return null;
        steps.Add("stopping");
        stop();
        // The step that called stop still runs on to this yield. The line after it would be logged
        // only if the stopped routine were resumed.
        yield return null;
        steps.Add("after stop");
    }

    private static IEnumerator FailsOnSecondStep()
    {
        // Yields first so that the exception is thrown during a Step and not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("broken on purpose");
    }

    internal sealed class RoutineHost : Component
    {
        /// <summary>
        /// Lets a test run its own code in the update phase of a frame; while it is null, Update
        /// does nothing.
        /// </summary>
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }
}
