/*
 * Checks loading whole scenes, at once or over frames, from a registered builder. BuildTable is
 * the builder that the tests share: the loads must remove the old objects, spare the kept ones and
 * wake the new ones after the builder has wired them. Evidence comes from the world's journal, the
 * list of root objects and Ticker, whose routine has to survive a load.
 */
using System.Collections;
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Core;
using Xunit;
using GameEngine = Quarnel.Platform.Core.Engine;

namespace Quarnel.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void A_load_replaces_every_object_not_kept_and_kept_ones_go_on_running()
    {
        var w = new TestWorld();
        w.Engine.Scenes.Register("Table", BuildTable);
        var loaded = new List<string>();
        w.Engine.Scenes.SceneLoaded += loaded.Add;
        var kept = w.Create("Locator");
        var keptChild = w.Create("Bus", kept);
        var ticker = keptChild.AddComponent<Ticker>();
        w.Engine.KeepAcrossLoads(keptChild); // keeping a child keeps its root
        var menu = w.Create("Menu");
        menu.AddComponent<Probe>();
        // Lets the ticker's Start run and its routine begin, so that the load meets a routine
        // already under way.
        w.Step();
        var ticksBefore = ticker.Ticks;

        w.Engine.Scenes.LoadScene("Table");

        Assert.True(menu.IsDestroyed);
        Assert.Contains("Menu.destroy", w.Journal);
        Assert.False(kept.IsDestroyed);
        Assert.Same(keptChild, w.Engine.Find("Bus"));
        // Kept roots come first, then the builder's objects in the order they were made. Bus is
        // missing because it is a child of Locator.
        Assert.Equal(new[] { "Locator", "Dealer", "Felt" }, w.Engine.Roots.Select(r => r.Name));
        Assert.Equal("Table", w.Engine.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "Table" }, loaded);
        // The builder runs in a build scope: the dealer woke with its felt already wired.
        Assert.Contains("Dealer.awake sees Felt", w.Journal);

        w.Step(2);
        // One tick for each frame after the load shows that the routine was neither lost nor
        // started twice.
        Assert.Equal(ticksBefore + 2, ticker.Ticks);
    }

    [Fact]
    public void An_asynchronous_load_climbs_to_nine_tenths_over_frames_then_builds_the_scene()
    {
        var w = new TestWorld();
        w.Engine.Scenes.Register("Table", BuildTable);
        w.Create("Menu");

        var load = w.Engine.Scenes.LoadSceneAsync("Table");
        Assert.Equal(0f, load.Progress);
        Assert.False(load.IsDone);

        var seen = new List<float>();
        while (!load.IsDone && seen.Count < 20)
        {
            w.Step();
            if (load.IsDone) break;
            seen.Add(load.Progress);
            Assert.NotNull(w.Engine.Find("Menu")); // the old scene stays until the new one is built
            Assert.Null(w.Engine.Find("Dealer"));
        }

        Assert.True(load.IsDone);
        // The number of waiting frames is left loose on purpose; the checks below fix that
        // progress never falls and ends at 0.9 before the build.
        Assert.InRange(seen.Count, 2, 10);
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(seen.All(p => p is > 0f and <= 0.9f));
        Assert.Equal(0.9f, seen[^1], 4);
        Assert.Equal(1f, load.Progress);
        Assert.Null(w.Engine.Find("Menu"));
        Assert.NotNull(w.Engine.Find("Dealer"));
    }

    [Fact]
    public void Loading_a_scene_that_is_not_registered_is_refused()
    {
        var w = new TestWorld();
        Assert.Throws<ArgumentException>(() => w.Engine.Scenes.LoadScene("Nowhere"));
        // The asynchronous form must also refuse at the call itself, not in a later frame.
        Assert.Throws<ArgumentException>(() => w.Engine.Scenes.LoadSceneAsync("Nowhere"));
    }

    private static void BuildTable(GameEngine engine)
    {
        var dealer = engine.Create("Dealer").AddComponent<Dealer>();
        var felt = engine.Create("Felt");
        felt.AddComponent<Probe>();
        // Set after the Dealer component was added, so its Awake sees the felt only if waking is
        // held back until the builder returns.
        dealer.Felt = felt;
    }

    private sealed class Dealer : Probe
    {
        public GameObject? Felt;

        /// <summary>
        /// Writes "nothing" when it wakes before the felt is wired, which would fail the journal
        /// check.
        /// </summary>
        protected override void Awake() => Note("awake sees " + (Felt?.Name ?? "nothing"));
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                // Yields before counting, so starting the routine adds no tick and Ticks grows by
                // one per resumed frame.
                yield return null;
                Ticks++;
            }
        }
    }
}
