/*
 * Checks that a frame's signature changes when the picture would change and stays equal when it
 * would not. Each theory row builds a fresh Scene, takes a signature, steps one frame and takes it
 * again to show that time alone alters nothing, then applies one change, steps and compares once
 * more. The same FrameSignature object is used throughout a test. A separate test covers the
 * opposite limit, a movement too small to see.
 */
using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public class FrameSignatureTests
{
    /// <summary>A camera over a lit box, and a canvas with a picture, a text and a ring: what a table draws, small.</summary>
    public sealed class Scene
    {
        /// <summary>
        /// Internal because TestWorld is, while Scene itself must be public to appear in the public
        /// theory data.
        /// </summary>
        internal readonly TestWorld World = new();
        public readonly Camera Camera;
        public readonly MeshRenderer Box;
        public readonly SceneLight Light;
        public readonly Image Picture;
        public readonly Text Label;
        public readonly Ring Clock;
        /// <summary>
        /// Four pixels at four bytes each make the 16 bytes.
        /// </summary>
        public readonly Texture Pixels = new("pixels", 2, 2, new byte[16]);

        public Scene()
        {
            var eye = World.Create("Eye");
            Camera = eye.AddComponent<Camera>();
            eye.Transform.Position = new Vector3(0, 8, -10);
            Box = World.Create("Box").AddComponent<MeshRenderer>();
            Light = World.Create("Light").AddComponent<SceneLight>();
            var canvas = World.Canvas();
            Picture = TestWorld.Rect(canvas, "Picture", 10, 10, 200, 100).GameObject.AddComponent<Image>();
            Picture.Texture = Pixels;
            Label = TestWorld.Rect(canvas, "Label", 10, 200, 400, 60).GameObject.AddComponent<Text>();
            Label.Value = "Your turn";
            Clock = TestWorld.Rect(canvas, "Clock", 500, 10, 80, 80).GameObject.AddComponent<Ring>();
            Clock.Fill = 0.5f;
            // One frame runs before the scene is handed out, so the first signature is taken from
            // a world that has already been stepped.
            World.Step();
        }
    }

    /// <summary>
    /// Each row holds one change and leaves the rest of the scene alone, so a failure points at a
    /// single input the signature misses. The string is also the assertion's message. The steps are
    /// kept small, such as 0.01 units or a fill from 0.5 to 0.49, to show how fine a difference
    /// must still count.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "the window's size", s => s.World.Engine.Screen = new ScreenSize(1600, 900) },
        { "the camera moves", s => s.Camera.Transform.Position += new Vector3(0, 0, 0.01f) },
        { "the camera leans", s => s.Camera.LeanTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f) },
        { "the camera's field of view", s => s.Camera.FieldOfView = 50 },
        { "a solid moves", s => s.Box.Transform.Position = new Vector3(0.01f, 0, 0) },
        { "a solid turns", s => s.Box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f) },
        { "a solid's colour", s => s.Box.Color = new Color(200, 10, 10) },
        { "a solid's texture", s => s.Box.Texture = s.Pixels },
        { "a solid is hidden", s => s.Box.GameObject.SetActive(false) },
        { "the light", s => s.Light.KeyColor = new Vector3(0.5f) },
        { "a picture's pixels are rewritten", s => s.Pixels.MarkChanged() },
        { "a picture's tint", s => s.Picture.Tint = new Color(255, 255, 255, 128) },
        { "a picture moves", s => s.Picture.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(1, 0) },
        { "a text's value", s => s.Label.Value = "Your turn!" },
        { "a text's size", s => s.Label.FontSize = 30 },
        { "a text's font", s => s.Label.FontName = "DejaVuSans-Bold" },
        { "a text's colour", s => s.Label.Color = new Color(1, 2, 3) },
        { "a ring's fill (the turn clock)", s => s.Clock.Fill = 0.49f },
        { "a parent's fade", s => s.Label.GameObject.Parent!.AddComponent<CanvasGroup>().Alpha = 0.5f },
        {
            "a field takes the focus", s =>
            {
                // The field sits on the label's own object and shows its text there, so the value
                // drawn stays the same and the focus is what differs.
                var input = s.Label.GameObject.AddComponent<InputField>();
                input.TextDisplay = s.Label;
                s.World.Ui.Focus(input);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_would_look_otherwise_has_another_signature(string change, Action<Scene> make)
    {
        var scene = new Scene();
        var signature = new FrameSignature();
        var before = signature.Of(scene.World.Engine);
        // Without this unchanged step a signature that differed on every frame would pass the
        // final check for any change.
        scene.World.Step();
        Assert.True(before == signature.Of(scene.World.Engine), "an unchanged frame changed its signature");
        make(scene);
        scene.World.Step();
        Assert.True(before != signature.Of(scene.World.Engine), change);
    }

    [Fact]
    public void A_solid_settling_by_less_than_a_pixel_leaves_the_signature_alone()
    {
        var scene = new Scene();
        var signature = new FrameSignature();
        scene.Box.Transform.Position = new Vector3(1, 0, 2);
        var before = signature.Of(scene.World.Engine);
        // Near 1 and just below 2 floats lie about 1.2e-7 apart, so both coordinates really do
        // become different numbers. The signature must therefore tolerate tiny differences, yet
        // still notice the 0.01 moves in Changes.
        scene.Box.Transform.Position = new Vector3(1 + 2e-7f, 0, 2 - 2e-7f);
        Assert.Equal(before, signature.Of(scene.World.Engine));
    }
}
