/*
 * Checks that the camera turns pixels into rays and points back into pixels, and that ray casts
 * find the right box collider. Positions are chosen so that the expected numbers can be worked out
 * by hand: an unturned camera looks along +z, pixel y grows downwards from the top, and Box places
 * a collider centred on a given point. The last test joins both halves by projecting a box to its
 * pixel and casting a ray back through it.
 */
using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Xunit;
using static Quarnel.Tests.Engine.HierarchyTests;

namespace Quarnel.Tests.Engine;

public class SpatialTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(35, 0, 0)]
    [InlineData(50, 120, 0)]
    [InlineData(-20, 200, 15)]
    public void The_ray_through_the_screen_centre_leaves_the_camera_along_its_forward(float pitch, float yaw, float roll)
    {
        var w = new TestWorld();
        var camera = w.Create("Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 8, -12);
        camera.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);

        var ray = camera.ScreenPointToRay(new Vector2(w.Engine.Screen.Width / 2f, w.Engine.Screen.Height / 2f));

        // The ray starts at the camera's own position, not at some distance in front of it.
        AssertNear(camera.Transform.Position, ray.Origin);
        AssertNear(camera.Transform.Forward, ray.Direction);
    }

    [Fact]
    public void A_corner_ray_spans_half_the_field_of_view_and_projects_back_to_its_pixel()
    {
        var w = new TestWorld();
        w.Engine.Screen = new ScreenSize(800, 800);
        var rig = w.Create("Rig");
        // The turn sits on the parent, so a camera that used only its local angles would look
        // along +z and fail.
        rig.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var camera = w.Create("Camera", rig).AddComponent<Camera>();
        camera.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        // Half of 90 degrees is 45, whose tangent is 1, which makes the sum of forward, right and
        // up below the exact corner direction.
        camera.FieldOfView = 90;

        // With a square window and 90 degrees, the top right corner lies one unit right and up per unit ahead.
        var corner = camera.ScreenPointToRay(new Vector2(800, 0));
        var t = camera.Transform;
        // Under the turned rig, the centre ray follows the camera's world matrix: pitched down, facing +x.
        AssertNear(Vector3.Normalize(t.TransformPoint(Vector3.UnitZ) - t.Position), camera.ScreenPointToRay(new Vector2(400, 400)).Direction);
        // Pitched down by 30 degrees and turned to +x: cos 30 is about 0.866 along x, and sin 30
        // gives 0.5 downwards.
        AssertNear(new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), t.Forward);
        AssertNear(Vector3.Normalize(t.Forward + t.Right + t.Up), corner.Direction);
        // Any point on the corner ray should land on the pixel it came from, so the distance of 5
        // does not matter.
        var (screen, inFront) = camera.WorldToScreenPoint(corner.GetPoint(5));
        Assert.True(inFront);
        Assert.Equal(800, screen.X, 2);
        Assert.Equal(0, screen.Y, 2);
        Assert.Same(camera, w.Engine.MainCamera);
    }

    public enum Change { None, DisableNearCollider, DeactivateNearObject, TurnFarBox, ScaleFarBox }

    /// <summary>
    /// Near is 1 deep around z 5, so its face is at 4.5; Far is 6 deep around z 10, so its face is
    /// at 7. Turned by 90 degrees, Far reaches from x -3 to 3 with its face at 9.5, so a ray at x 2
    /// hits it. Scaled by 4 it is 2 wide to each side, which takes in x 1.5, where Near, half a
    /// unit to each side, is still missed.
    /// </summary>
    [Theory]
    [InlineData(Change.None, 0f, "Near", 4.5f)]
    [InlineData(Change.DisableNearCollider, 0f, "Far", 7f)]
    [InlineData(Change.DeactivateNearObject, 0f, "Far", 7f)]
    [InlineData(Change.None, 2f, null, 0f)]            // beside both boxes
    [InlineData(Change.TurnFarBox, 2f, "Far", 9.5f)]   // turned, the long box reaches across the ray
    [InlineData(Change.TurnFarBox, 0f, "Near", 4.5f)]
    [InlineData(Change.ScaleFarBox, 1.5f, "Far", 7f)]  // scaled, the box widens to the ray
    public void A_ray_cast_returns_the_nearest_enabled_collider_it_crosses(Change change, float offsetX, string? expected, float hitZ)
    {
        var w = new TestWorld();
        var near = Box(w, "Near", new Vector3(0, 0, 5), Vector3.One);
        var far = Box(w, "Far", new Vector3(0, 0, 10), new Vector3(1, 1, 6));
        switch (change)
        {
            case Change.DisableNearCollider: near.Enabled = false; break;
            case Change.DeactivateNearObject: near.GameObject.SetActive(false); break;
            case Change.TurnFarBox: far.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case Change.ScaleFarBox: far.Transform.LocalScale = new Vector3(4, 1, 1); break;
        }

        var ray = new Ray(new Vector3(offsetX, 0, -3), Vector3.UnitZ);
        var found = w.Engine.Physics.Raycast(ray, out var hit);

        Assert.Equal(expected != null, found);
        // With no hit expected there is nothing in the hit to compare.
        if (expected == null) return;
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Same(hit.GameObject.GetComponent<BoxCollider>(), hit.Collider);
        AssertNear(new Vector3(offsetX, 0, hitZ), hit.Point);
        // The ray starts at z -3 and its direction has length one, so the distance is the hit's z
        // plus 3, for example 7.5 for the face at 4.5.
        Assert.Equal(hitZ + 3, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_cast_ignores_hits_past_its_reach_and_behind_its_origin()
    {
        var w = new TestWorld();
        Box(w, "Ahead", new Vector3(0, 0, 10), Vector3.One);
        Box(w, "Behind", new Vector3(0, 0, -10), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The front face of Ahead is at 9.5, so a reach of 9 falls short and 10 is enough. Behind
        // lies as near on the other side and must not count in either cast.
        Assert.False(w.Engine.Physics.Raycast(ray, out _, maxDistance: 9f));
        Assert.True(w.Engine.Physics.Raycast(ray, out var hit, maxDistance: 10f));
        Assert.Equal("Ahead", hit.GameObject.Name);
    }

    [Fact]
    public void A_click_ray_from_the_camera_finds_the_box_drawn_under_the_pointer()
    {
        var w = new TestWorld();
        var camera = w.Create("Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 10, -10);
        // Pitched down by 45 degrees from 10 up and 10 back, the camera looks at the world's
        // origin. The die lies to one side of that, so its pixel is not simply the centre of the
        // screen.
        camera.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var die = Box(w, "Die", new Vector3(3, 0, 2), new Vector3(0.5f, 0.5f, 0.5f));

        var (pixel, inFront) = camera.WorldToScreenPoint(die.Transform.Position);
        Assert.True(inFront);
        Assert.True(w.Engine.Physics.Raycast(camera.ScreenPointToRay(pixel), out var hit));
        Assert.Same(die, hit.Collider);
    }

    private static BoxCollider Box(TestWorld w, string name, Vector3 position, Vector3 size)
    {
        var o = w.Create(name);
        o.Transform.LocalPosition = position;
        var collider = o.AddComponent<BoxCollider>();
        // Size is in the object's own space: the transform's turn and scale act on it afterwards,
        // which the turned and scaled cases rely on.
        collider.Size = size;
        return collider;
    }
}
