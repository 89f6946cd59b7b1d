/*
 * Checks scenes whose builder is an iterator that yields its progress, so that the build is spread
 * over frames. The tests register a builder, begin an asynchronous load and call Step until it
 * finishes or throws. Watcher records whether it has woken and what it saw, which shows that
 * waking is held back until the last step and released again after a failure.
 */
using Quarnel.Platform.Core;
using Xunit;
using GameEngine = Quarnel.Platform.Core.Engine;

namespace Quarnel.Tests.Engine;

public class SceneStepsTests
{
    [Fact]
    public void A_scene_in_steps_builds_one_step_a_frame_and_wakes_only_after_the_last()
    {
        var w = new TestWorld();
        GameObject? dealer = null;
        IEnumerable<float> Steps(GameEngine e)
        {
            dealer = e.Create("Dealer");
            var watcher = dealer.AddComponent<Watcher>();
            // Ends the first step. The component exists from here on, but its Awake has to wait
            // for the step that sets Felt.
            yield return 0.5f;
            // Wired a frame later: the dealer's component must still wake seeing it.
            watcher.Felt = e.Create("Felt");
        }
        w.Engine.Scenes.RegisterInSteps("Table", Steps);
        w.Create("Menu");
        var loaded = new List<string>();
        w.Engine.Scenes.SceneLoaded += loaded.Add;

        var load = w.Engine.Scenes.LoadSceneAsync("Table");
        // Collects progress from unfinished frames; the bound of 20 in the loop keeps a stuck load
        // from hanging the test.
        var seen = new List<float>();
        while (!load.IsDone && seen.Count < 20)
        {
            w.Step();
            if (load.IsDone) break;
            seen.Add(load.Progress);
            Assert.True(dealer == null || !dealer.GetComponent<Watcher>()!.Woke, "woke before the build was done");
        }

        Assert.True(load.IsDone);
        // Three waiting frames, then the step that yielded; the last step finishes the load in its frame.
        Assert.Equal(4, seen.Count);
        // Pairs each value with the next one, so progress must rise strictly and may not repeat.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First), string.Join(" ", seen));
        Assert.True(seen.All(p => p is > 0f and <= 0.9f));
        Assert.Null(w.Engine.Find("Menu"));
        Assert.True(dealer!.GetComponent<Watcher>()!.SawFelt);
        Assert.Equal(new[] { "Table" }, loaded);
    }

    [Fact]
    public void A_step_that_throws_ends_the_load_and_leaves_later_builds_waking_at_once()
    {
        var w = new TestWorld();
        static IEnumerable<float> Broken(GameEngine e)
        {
            e.Create("Half");
            yield return 0.5f;
            throw new InvalidOperationException("broken step");
        }
        w.Engine.Scenes.RegisterInSteps("Broken", Broken);
        w.Engine.Scenes.LoadSceneAsync("Broken");

        // The failure surfaces from Step, not from LoadSceneAsync. Six frames leave room for the
        // waiting frames and both steps.
        var thrown = Record.Exception(() => w.Step(6));

        Assert.IsType<InvalidOperationException>(thrown);
        // The build scope was closed: an object made now wakes at once.
        var later = w.Create("Later").AddComponent<Watcher>();
        Assert.True(later.Woke);
    }

    internal sealed class Watcher : Component
    {
        public GameObject? Felt;
        public bool Woke;
        public bool SawFelt;

        protected override void Awake()
        {
            Woke = true;
            // Taken once at waking, so a Felt wired afterwards leaves it false.
            SawFelt = Felt != null;
        }
    }
}
