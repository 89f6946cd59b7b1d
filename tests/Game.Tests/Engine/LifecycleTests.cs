/*
 * Pins down when the engine calls a component's awake, enable, start, update, disable and destroy.
 * Probe components write each call to the TestWorld's Journal, and the tests compare the whole
 * sequence, so an extra or misplaced call fails as surely as a missing one. Awake and enable come
 * as soon as a component is active, unless a build scope is open, while start waits for the frame
 * of the first update. The small components at the end create, copy or throw from inside those
 * calls.
 */
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Core;
using Xunit;

namespace Quarnel.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void A_component_wakes_enables_starts_before_its_first_update_and_ends_with_disable_and_destroy()
    {
        var w = new TestWorld();
        var o = w.Create("A");
        var probe = o.AddComponent<Probe>();
        // No Step has run yet, so both lines come from within AddComponent.
        Assert.Equal(new[] { "A.awake", "A.enable" }, w.Journal);

        w.Step(2);
        Assert.Equal(new[] { "A.awake", "A.enable", "A.start", "A.update", "A.update" }, w.Journal);

        w.Journal.Clear();
        // Each switch writes its line at once, without waiting for a frame. The Steps taken while
        // the object or the probe is off add nothing, so the only update here is the one between
        // the two off periods.
        o.SetActive(false);
        w.Step();
        o.SetActive(true);
        w.Step();
        probe.Enabled = false;
        w.Step();
        probe.Enabled = true;
        // Reactivation enables again, but awake and start belong to the first time only.
        Assert.Equal(new[] { "A.disable", "A.enable", "A.update", "A.disable", "A.enable" }, w.Journal);

        w.Journal.Clear();
        // The object still gets its update in the frame that destroys it, and disable and destroy
        // follow. The second Step shows that nothing comes after.
        w.Engine.Destroy(o);
        w.Step();
        w.Step();
        Assert.Equal(new[] { "A.update", "A.disable", "A.destroy" }, w.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_created_inactive_wakes_only_when_first_activated(bool parentInactive)
    {
        var w = new TestWorld();
        var parent = w.Create("Parent");
        var child = w.Create("Child", parent);
        // The two rows switch off either the parent or the child itself. The probe is added
        // afterwards, so it has never been active and its awake is still owed when the object
        // comes on.
        var toActivate = parentInactive ? parent : child;
        toActivate.SetActive(false);
        child.AddComponent<Probe>();
        w.Step(3);
        Assert.Empty(w.Journal);

        toActivate.SetActive(true);
        Assert.Equal(new[] { "Child.awake", "Child.enable" }, w.Journal);
        w.Step();
        Assert.Equal(new[] { "Child.awake", "Child.enable", "Child.start", "Child.update" }, w.Journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_under_an_active_parent_wakes_at_once_and_starts_next_frame()
    {
        var w = new TestWorld();
        // The child is born in the middle of the update of frame one. Its awake and enable run
        // inside that update, but its start and first update are left for frame two.
        w.Create("Spawner").AddComponent<SpawnChildOnFirstUpdate>();
        w.Step();
        Assert.Equal(new[] { "Child.awake", "Child.enable" }, w.Journal);
        w.Step();
        Assert.Equal(new[] { "Child.awake", "Child.enable", "Child.start", "Child.update" }, w.Journal);
    }

    [Fact]
    public void A_build_scope_holds_awake_and_enable_until_it_closes_then_runs_them_in_creation_order_with_fields_wired()
    {
        var w = new TestWorld();
        using (w.Engine.Lifecycle.BeginBuild())
        {
            var a = w.Create("A").AddComponent<WiredProbe>();
            var b = w.Create("B", a.GameObject);
            b.AddComponent<Probe>();
            var hidden = w.Create("Hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Probe>();
            w.Create("C").AddComponent<Probe>();
            // Partner is set long after AddComponent returned, yet A's awake reports "sees B".
            // Without the scope, awake would have run inside AddComponent and noted "nothing".
            a.Partner = b;

            using (w.Engine.Lifecycle.BeginBuild()) w.Create("D").AddComponent<Probe>();
            Assert.Empty(w.Journal); // an inner scope closing delivers nothing while the outer one is open
        }

        // Each object gets its awake and enable together before the next one's turn. D, made in
        // the inner scope, simply takes its place after C.
        Assert.Equal(new[]
        {
            "A.awake sees B", "A.enable", "B.awake", "B.enable", "C.awake", "C.enable", "D.awake", "D.enable",
        }, w.Journal);
        // Hidden was inactive when the scope closed, so it was passed over and wakes at its first
        // activation. The eight skipped lines are the pairs of A, B, C and D.
        w.Engine.Find("Hidden")!.SetActive(true);
        Assert.Equal(new[] { "Hidden.awake", "Hidden.enable" }, w.Journal.Skip(8));
    }

    [Fact]
    public void A_copy_made_by_an_awake_of_a_build_scope_is_awake_before_the_copy_call_returns()
    {
        var w = new TestWorld();
        var template = w.Create("Item");
        template.AddComponent<Probe>();
        // Drops the template's own awake and enable, so the Item lines below can only be the
        // copy's.
        w.Journal.Clear();

        using (w.Engine.Lifecycle.BeginBuild())
        {
            // Spawner's awake runs while the closing scope is working through its list. The copy
            // made there must wake between "begins" and "ends" and not queue up behind After, so
            // that code calling Instantiate gets an object ready for use.
            w.Create("Spawner").AddComponent<CopyOnAwake>().Template = template;
            w.Create("After").AddComponent<Probe>();
        }

        Assert.Equal(new[]
        {
            "Spawner.awake begins", "Item.awake", "Item.enable", "Spawner.awake ends", "Spawner.enable",
            "After.awake", "After.enable",
        }, w.Journal);
    }

    [Fact]
    public void A_failing_awake_is_logged_and_the_frame_goes_on()
    {
        var w = new TestWorld();
        // Broken comes first, so its exception would keep Fine from being created or updated if
        // the engine let it through. The log line must name both the object and the call that
        // failed.
        w.Create("Broken").AddComponent<ThrowsOnAwake>();
        w.Create("Fine").AddComponent<Probe>();
        w.Step();
        Assert.Contains(w.Log.Lines, l => l.StartsWith("error:") && l.Contains("Broken") && l.Contains("awake"));
        Assert.Contains("Fine.update", w.Journal);
    }

    private sealed class WiredProbe : Probe
    {
        public GameObject? Partner;

        /// <summary>
        /// Replaces Probe's awake line with one that also tells whether Partner was set by then;
        /// the enable line still comes from Probe.
        /// </summary>
        protected override void Awake() => Note("awake sees " + (Partner?.Name ?? "nothing"));
    }

    private sealed class SpawnChildOnFirstUpdate : Component
    {
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            // Set before the child is made, so later updates add no second child.
            _done = true;
            Engine.Create("Child", GameObject).AddComponent<Probe>();
        }
    }

    private sealed class CopyOnAwake : Probe
    {
        public GameObject? Template;

        protected override void Awake()
        {
            Note("awake begins");
            // Template is still null when AddComponent returns; the test can fill it in only
            // because the open build scope holds this awake back.
            Instantiate(Template!);
            Note("awake ends");
        }
    }

    private sealed class ThrowsOnAwake : Component
    {
        protected override void Awake() => throw new InvalidOperationException("broken on purpose");
    }
}
