/*
 * Checks how objects behave as a tree: destroying, switching active, moving to another parent and
 * combining transforms. Each test builds its own TestWorld, whose Step runs a frame and whose
 * Journal collects lines such as "A.disable" from Probe components. Destruction is asked for
 * during a frame and carried out at its end, so the tests compare what is seen before and after a
 * Step. DestroyOnUpdate and Witness act inside the frame, where the test method itself cannot
 * look.
 */
using System.Numerics;
using Quarnel.Platform.Core;
using Xunit;

namespace Quarnel.Tests.Engine;

public class HierarchyTests
{
    [Fact]
    public void A_destroyed_object_answers_for_the_rest_of_the_frame_then_goes_with_its_children()
    {
        var w = new TestWorld();
        var target = w.Create("Target");
        target.AddComponent<Probe>();
        var child = w.Create("Child", target);
        child.AddComponent<Probe>();
        // The killer is made before the witness, so with updates in creation order the witness
        // looks after Destroy has been called in the same frame.
        w.Create("Killer").AddComponent<DestroyOnUpdate>().Target = target;
        var witness = w.Create("Witness").AddComponent<Witness>();
        witness.Target = target;

        w.Step();

        Assert.True(witness.SawItStillThere);
        Assert.True(target.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(w.Engine.Find("Target"));
        Assert.Null(w.Engine.Find("Child"));
        Assert.DoesNotContain(target, w.Engine.Roots);
        // The parent's pair comes before the child's, and disable before destroy within each. The
        // filter drops the awake, enable, start and update lines that came earlier.
        Assert.Equal(new[] { "Target.disable", "Target.destroy", "Child.disable", "Child.destroy" },
            w.Journal.Where(l => l.EndsWith(".disable") || l.EndsWith(".destroy")));
        // With the journal emptied, one more frame shows that neither probe is updated again.
        w.Journal.Clear();
        w.Step();
        Assert.Empty(w.Journal);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object()
    {
        var w = new TestWorld();
        var o = w.Create("A");
        var probe = o.AddComponent<Probe>();
        w.Step();
        w.Engine.Destroy(probe);
        // Destroy only marks the component: it can still be fetched until the next Step has run.
        Assert.Same(probe, o.GetComponent<Probe>());
        w.Step();
        Assert.Null(o.GetComponent<Probe>());
        Assert.False(probe.IsAlive);
        Assert.False(o.IsDestroyed);
        // The five skipped lines are awake, enable, start and update from the first frame, then
        // one more update, because a component marked for destruction still gets its update in
        // that last frame.
        Assert.Equal(new[] { "A.disable", "A.destroy" }, w.Journal.Skip(5));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void An_object_is_active_in_the_hierarchy_only_when_it_and_every_parent_are_active(
        bool grandparentActive, bool parentActive, bool selfActive, bool expected)
    {
        var w = new TestWorld();
        var grandparent = w.Create("G");
        var parent = w.Create("P", grandparent);
        var self = w.Create("S", parent);
        var probe = self.AddComponent<Probe>();
        grandparent.SetActive(grandparentActive);
        parent.SetActive(parentActive);
        self.SetActive(selfActive);

        // ActiveSelf keeps the object's own flag whatever its parents do. In the row false, true,
        // true the object reports ActiveSelf true but ActiveInHierarchy false, and its probe
        // counts as inactive too.
        Assert.Equal(expected, self.ActiveInHierarchy);
        Assert.Equal(selfActive, self.ActiveSelf);
        Assert.Equal(expected, probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_out_enables_it()
    {
        var w = new TestWorld();
        var shelf = w.Create("Shelf");
        shelf.SetActive(false);
        var item = w.Create("Item");
        item.AddComponent<Probe>();
        // No Step is run in this test, so disable and enable must come out of SetParent itself.
        // Awake appears once, as a move never wakes a component again.
        item.SetParent(shelf);
        Assert.False(item.ActiveInHierarchy);
        item.SetParent(null);
        Assert.Contains(item, w.Engine.Roots);
        Assert.Equal(new[] { "Item.awake", "Item.enable", "Item.disable", "Item.enable" }, w.Journal);
    }

    [Fact]
    public void A_child_follows_its_turned_scaled_parent_in_position_and_rotation()
    {
        var w = new TestWorld();
        var rig = w.Create("Rig");
        rig.Transform.LocalPosition = new Vector3(1, 2, 3);
        rig.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        rig.Transform.LocalScale = new Vector3(2, 2, 2);
        var arm = w.Create("Arm", rig);
        // The expected position follows from scale, then turn, then shift: (1, 0, 0) doubles to
        // (2, 0, 0), a quarter turn about y makes it (0, 0, -2), and adding the rig's (1, 2, 3)
        // gives (1, 2, 1).
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        arm.Transform.LocalEulerAngles = new Vector3(30, 0, 0);

        // Pitching down 30 degrees, then turning a quarter about the vertical: the arm points along +x, tilted down.
        AssertNear(new Vector3(1, 2, 1), arm.Transform.Position);
        // The pitch takes +z to (0, -0.5, 0.866), and the rig's quarter turn carries the z part
        // over to x, giving (0.866, -0.5, 0).
        AssertNear(new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), arm.Transform.Forward);
        // Subtracting Position removes the shift and Normalize removes the scale of 2, so what is
        // left must agree with Forward.
        AssertNear(Vector3.Normalize(arm.Transform.TransformPoint(Vector3.UnitZ) - arm.Transform.Position), arm.Transform.Forward);

        var wanted = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 0.2f);
        // This sets a world rotation on a child of a turned parent, so the parent's turn has to be
        // taken out of the stored local rotation. The checks read world directions, which come out
        // wrong if it is not.
        arm.Transform.Rotation = wanted;
        AssertNear(Vector3.Transform(Vector3.UnitZ, wanted),
            Vector3.Normalize(arm.Transform.TransformPoint(Vector3.UnitZ) - arm.Transform.Position));
        AssertNear(Vector3.Transform(Vector3.UnitY, wanted), arm.Transform.Up);
    }

    /// <summary>
    /// Compares by the distance between the two points, not axis by axis; the tolerance absorbs the
    /// rounding of the trigonometry.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    internal sealed class DestroyOnUpdate : Component
    {
        public GameObject? Target;

        protected override void Update()
        {
            if (Target != null) Destroy(Target);
        }
    }

    internal sealed class Witness : Component
    {
        public GameObject? Target;
        public bool SawItStillThere;

        protected override void Update()
        {
            if (Target == null) return;
            // The flag is worked out afresh on each update that has a Target, so the test must
            // read it after a single Step. It joins the ways an object can answer: its own state,
            // lookup by name, its component and its child.
            SawItStillThere = !Target.IsDestroyed && Target.ActiveInHierarchy && Engine.Find("Target") == Target
                && Target.GetComponent<Probe>() is { IsAlive: true } && Target.Find("Child") != null;
        }
    }
}
