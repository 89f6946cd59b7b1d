/*
 * Checks the matrices given to raylib against the engine's own camera and transform mathematics.
 * The first test sends world points through the view and projection matrices by hand and compares
 * the resulting pixels with the engine camera's answer. The other two pin down the depth range and
 * the place of mesh scaling in the model matrix. The tests share no state and open no window.
 */
using System.Numerics;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Raylib;
using Quarnel.Platform.Services;
using Quarnel.Platform.Spatial;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

using Engine = Quarnel.Platform.Core.Engine;

public class CameraMatricesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1280, 720)]
    [InlineData(36.87f, 0f, 0f, 1920, 1080)]
    [InlineData(50f, -35f, 10f, 800, 600)]
    public void Drawn_points_land_where_the_engine_camera_projects_them(float pitch, float yaw, float roll, int width, int height)
    {
        var engine = new Engine(new EngineServices()) { Screen = new ScreenSize(width, height) };
        var o = engine.Create("Camera");
        o.Transform.Position = new Vector3(0.5f, 6, -8);
        o.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50;
        var view = CameraMatrices.View(o.Transform.Position, o.Transform.Rotation);
        var projection = CameraMatrices.Projection(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);

        // Counts the points that get as far as the pixel comparison, so a camera that sees almost
        // nothing cannot pass by skipping.
        var inFront = 0;
        foreach (var point in new[] { new Vector3(0, 0, 0), new Vector3(2, 0.5f, 1), new Vector3(-3, 1, 2), new Vector3(1, -1, -4) })
        {
            var expected = camera.WorldToScreenPoint(point);
            // raylib's matrices take column vectors; System.Numerics multiplies row vectors, hence the transposes.
            var clip = Vector4.Transform(Vector4.Transform(new Vector4(point, 1), Matrix4x4.Transpose(view)), Matrix4x4.Transpose(projection));
            Assert.Equal(expected.InFront, clip.W > 0);
            if (!expected.InFront) continue;
            inFront++;
            // Dividing by W gives -1 to 1 on both axes. Y is flipped because pixel rows grow
            // downwards: at 1280 by 720, clip (0, 0) becomes (640, 360).
            var screen = new Vector2((clip.X / clip.W + 1) / 2 * width, (1 - clip.Y / clip.W) / 2 * height);
            Assert.InRange(Vector2.Distance(screen, expected.Screen), 0, 0.01f);
            Assert.InRange(clip.Z / clip.W, -1, 1);
        }
        Assert.True(inFront >= 2);
    }

    [Fact]
    public void Depth_runs_from_near_to_far_clip()
    {
        // The probes use positive Z, so this projection looks along +Z: z = 0.1 must give depth -1
        // and z = 50 depth 1.
        var p = Matrix4x4.Transpose(CameraMatrices.Projection(60, 1.5f, 0.1f, 50f));
        float Depth(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), p); return c.Z / c.W; }
        Assert.Equal(-1, Depth(0.1f), 4);
        Assert.Equal(1, Depth(50f), 4);
    }

    [Fact]
    public void Model_scales_by_the_mesh_size_inside_the_object_frame()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0, 0) * Matrix4x4.CreateTranslation(3, 0, 1);
        var model = CameraMatrices.Model(world, new Vector3(2, 1, 1));
        // The half-unit corner times size 2 is 1 along the object's own X axis. Scaling after the
        // 0.7 radian turn would stretch it along the world's X instead and miss the expected
        // point.
        var corner = Vector4.Transform(new Vector4(0.5f, 0, 0, 1), Matrix4x4.Transpose(model));
        var expected = Vector3.Transform(new Vector3(1, 0, 0), world);
        Assert.InRange(Vector3.Distance(new Vector3(corner.X, corner.Y, corner.Z), expected), 0, 1e-5f);
    }
}
