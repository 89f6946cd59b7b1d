/*
 * Covers the parts of the desktop host that can run without a window or sound device: camera
 * matrices, the feeding of audio blocks and the registration of system fonts. Matrices are
 * compared with the engine's camera and with System.Numerics. Audio blocks are filled from a
 * counting source whose sample values reveal their position. Font lookups run against temporary
 * folders. The tests are independent, each building its own engine, feeder or catalog.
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
        // The cast makes the aspect ratio a float division; as integers 1280 / 720 would be 1.
        var projection = CameraMatrices.Projection(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);

        // Guards the loop below against passing with nearly all points skipped as behind the
        // camera.
        var inFront = 0;
        foreach (var point in new[] { new Vector3(0, 0, 0), new Vector3(2, 0.5f, 1), new Vector3(-3, 1, 2), new Vector3(1, -1, -4) })
        {
            var expected = camera.WorldToScreenPoint(point);
            // raylib's matrices take column vectors; System.Numerics multiplies row vectors, hence the transposes.
            var clip = Vector4.Transform(Vector4.Transform(new Vector4(point, 1), Matrix4x4.Transpose(view)), Matrix4x4.Transpose(projection));
            Assert.Equal(expected.InFront, clip.W > 0);
            if (!expected.InFront) continue;
            inFront++;
            // Maps clip space to pixels with the row axis turned over: Y of 1 after the division
            // is row 0 and Y of -1 is the bottom edge.
            var screen = new Vector2((clip.X / clip.W + 1) / 2 * width, (1 - clip.Y / clip.W) / 2 * height);
            Assert.InRange(Vector2.Distance(screen, expected.Screen), 0, 0.01f);
            Assert.InRange(clip.Z / clip.W, -1, 1);
        }
        Assert.True(inFront >= 2);
    }

    [Fact]
    public void Depth_runs_from_near_to_far_clip()
    {
        // Transposed once here, so that Depth can multiply row vectors. The result is -1 at the
        // near plane and 1 at the far plane, both in front along +Z.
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
        // Size 2 takes the corner from 0.5 to 1 before the world matrix turns and moves it, which
        // is why the expected point starts at (1, 0, 0).
        var corner = Vector4.Transform(new Vector4(0.5f, 0, 0, 1), Matrix4x4.Transpose(model));
        var expected = Vector3.Transform(new Vector3(1, 0, 0), world);
        Assert.InRange(Vector3.Distance(new Vector3(corner.X, corner.Y, corner.Z), expected), 0, 1e-5f);
    }
}

public class StreamFeederTests
{
    /// <summary>
    /// A source of the given length whose samples are 1, 2, 3 and so on, so a block shows exactly
    /// which samples it received and where the source started over.
    /// </summary>
    private sealed class Counting(int length) : ISampleStream
    {
        private int _at;
        public int Resets { get; private set; }
        public int Read(Span<float> d)
        {
            // Returns fewer samples than asked for near the end, and 0 once the source is used up.
            var n = Math.Min(d.Length, length - _at);
            for (var i = 0; i < n; i++) d[i] = ++_at;
            return n;
        }
        public void Reset() { _at = 0; Resets++; }
    }

    [Fact]
    public void Looping_starts_over_inside_a_block()
    {
        var feeder = new StreamFeeder(new Counting(3)) { Loop = true };
        // Eight samples from a source of three need two restarts within a single call.
        var block = new float[8];
        feeder.Fill(block);
        Assert.Equal(new float[] { 1, 2, 3, 1, 2, 3, 1, 2 }, block);
        Assert.False(feeder.Ended);
        // Repeated samples count too, so this is the total delivered and not a position in the
        // source.
        Assert.Equal(8, feeder.Fed);
    }

    [Fact]
    public void Without_looping_the_end_is_followed_by_silence()
    {
        var feeder = new StreamFeeder(new Counting(5));
        // The block is filled with 9 beforehand, so any place the feeder leaves unwritten would
        // show up instead of silence.
        var block = Enumerable.Repeat(9f, 4).ToArray();
        feeder.Fill(block);
        // Four of five samples are out. The end is noticed only when a read falls short, in the
        // next call.
        Assert.False(feeder.Ended);
        feeder.Fill(block);
        Assert.Equal(new float[] { 5, 0, 0, 0 }, block);
        Assert.True(feeder.Ended);
        feeder.Fill(block);
        Assert.Equal(new float[4], block);
        // The padding zeros are not counted: 4 + 1 + 0 samples came from the source.
        Assert.Equal(5, feeder.Fed);
    }

    [Fact]
    public void An_empty_looping_reader_ends_instead_of_spinning()
    {
        var source = new Counting(0);
        var feeder = new StreamFeeder(source) { Loop = true };
        feeder.Fill(new float[16]);
        Assert.True(feeder.Ended);
        // One restart is allowed; when the read after it also yields nothing, the feeder must give
        // up, or the call would never return.
        Assert.Equal(1, source.Resets);
    }
}

public class DesktopFontsTests
{
    [Fact]
    public void Registers_the_three_names_and_falls_back_from_bold_to_regular()
    {
        var root = Directory.CreateTempSubdirectory("fonts");
        try
        {
            var nested = Directory.CreateDirectory(Path.Combine(root.FullName, "dejavu"));
            var regular = Path.Combine(nested.FullName, "DejaVuSans.ttf");
            File.WriteAllBytes(regular, new byte[] { 0 });
            var catalog = new FontCatalog();
            // The count is of names registered, not of files found: one regular file serves all
            // three.
            Assert.Equal(3, DesktopFonts.RegisterSystemFonts(catalog, new[] { Path.Combine(root.FullName, "missing"), root.FullName }));
            Assert.Equal(regular, catalog.FileOf("DejaVuSans"));
            Assert.Equal(regular, catalog.FileOf("Katibeh-Regular"));
            Assert.Equal(regular, catalog.FileOf("DejaVuSans-Bold"));

            var bold = Path.Combine(root.FullName, "DejaVuSans-Bold.ttf");
            File.WriteAllBytes(bold, new byte[] { 0 });
            // A second pass over the same catalog must overwrite the fallback entry once a bold
            // file exists.
            DesktopFonts.RegisterSystemFonts(catalog, new[] { root.FullName });
            Assert.Equal(bold, catalog.FileOf("DejaVuSans-Bold"));
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void Registers_nothing_when_no_font_is_found()
    {
        var catalog = new FontCatalog();
        Assert.Equal(0, DesktopFonts.RegisterSystemFonts(catalog, new[] { "/nonexistent-font-folder" }));
        Assert.Empty(catalog.All);
    }
}
