using System.Numerics;
using System.Runtime.CompilerServices;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Platform.Hosting;

/// <summary>
/// A digest of everything a frame would draw: the screen, the main camera and every visible mesh renderer under
/// the scene's light, and every interface node with what it shows, the focused field's caret and the keyboard ring.
/// Two frames with the same signature look the same, so a host with a window may leave the second one undrawn and
/// let an idle table rest. What a renderer draws from the clock rather than from the objects (a caret's blink) is
/// not in here: the host adds it.
/// </summary>
public sealed class FrameSignature
{
    private readonly List<UiNode> _nodes = new();

    /// <summary>
    /// Steps per world unit (and per unit of a rotation's figures) that a place is told to: a table some ten units
    /// across, seen whole in a window of a few thousand pixels, has a pixel of about a hundredth of a unit.
    /// </summary>
    public const int PlaceSteps = 1 << 14;

    /// <summary>The digest of the frame the engine would draw now.</summary>
    public ulong Of(Engine engine)
    {
        var h = new Digest();
        h.Add(engine.Screen.Width);
        h.Add(engine.Screen.Height);
        AddScene(engine, ref h);
        AddInterface(engine, ref h);
        return h.Value;
    }

    private static void AddScene(Engine engine, ref Digest h)
    {
        if (engine.MainCamera is not { } camera)
        {
            h.Add(-1);
            return;
        }
        h.AddPlace(camera.DrawnPosition);
        h.AddPlace(camera.DrawnRotation);
        h.Add(camera.FieldOfView);
        h.Add(camera.NearClip);
        h.Add(camera.FarClip);
        h.Add(camera.Background);
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], ref h);
    }

    private static void Visit(GameObject o, ref Digest h)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true } r:
                    h.AddPlace(o.Transform.WorldMatrix);
                    h.Add((int)r.Shape);
                    h.AddIdentity(r.Mesh);
                    h.Add(r.Shine);
                    h.Add(r.Size);
                    h.Add(r.Color);
                    h.Add(r.Texture);
                    if (r.FaceTextures is { } faces)
                        for (var f = 0; f < faces.Length; f++) h.Add(faces[f]);
                    break;
                case SceneLight { IsActiveAndEnabled: true } light:
                    h.Add(light.ToLight);
                    h.Add(light.KeyColor);
                    h.Add(light.AmbientColor);
                    h.Add(light.PoolCentre);
                    h.Add(light.PoolRadius);
                    h.Add(light.PoolDarkening);
                    break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], ref h);
    }

    private void AddInterface(Engine engine, ref Digest h)
    {
        var (scale, offset) = engine.Ui.ScreenMapping;
        h.Add(scale);
        h.Add(offset);
        h.Add(engine.Ui.ReferenceSize);
        var focused = engine.Ui.Focused;
        h.AddIdentity(focused);
        h.AddIdentity(focused?.TextDisplay);
        h.Add(focused?.CaretIndex ?? -1);
        var control = engine.Ui.KeyboardControl ?? focused?.GameObject;
        if (control is { ActiveInHierarchy: true } && control.GetComponent<RectTransform>() is { } ring)
        {
            h.AddIdentity(control);
            h.Add(ring.WorldRect);
            h.Add(control.GetComponent<Image>()?.CornerRadius ?? 0);
            h.Add(engine.Ui.FocusRingColor);
        }
        UiTraversal.CollectInto(engine, _nodes);
        foreach (var node in _nodes)
        {
            var image = node.Object.GetComponent<Image>();
            var text = node.Object.GetComponent<Text>();
            var round = image == null && text == null ? node.Object.GetComponent<Ring>() : null;
            if (image is not { IsActiveAndEnabled: true } && text is not { IsActiveAndEnabled: true } && round is not { IsActiveAndEnabled: true }) continue;
            h.AddIdentity(node.Object);
            h.Add(node.Rect);
            h.Add(node.Clip);
            h.Add(node.Alpha);
            if (image is { IsActiveAndEnabled: true })
            {
                h.Add(image.Color);
                h.Add(image.Tint);
                h.Add(image.Texture);
                h.Add(image.CornerRadius);
                h.Add(image.OutlineColor);
                h.Add(image.OutlineWidth);
            }
            if (round is { IsActiveAndEnabled: true })
            {
                h.Add(round.Color);
                h.Add(round.Tint);
                h.Add(round.TrackColor);
                h.Add(round.Thickness);
                h.Add(round.Fill);
            }
            if (text is { IsActiveAndEnabled: true })
            {
                h.Add(text.Value);
                h.Add(text.FontName);
                h.Add(text.FontSize);
                h.Add(text.Color);
                h.Add(text.Tint);
                h.Add((int)text.Alignment | (int)text.VerticalAlignment << 4
                    | (text.RightToLeft ? 1 << 8 : 0) | (text.Wrap ? 1 << 9 : 0) | (text.Ellipsis ? 1 << 10 : 0) | (text.ScrollsInBox ? 1 << 11 : 0));
                h.Add(text.LineSpacing);
                // A text grows with a scaled parent by its rectangle against its own layout size.
                h.Add(node.Object.GetComponent<RectTransform>()?.Size.Y ?? 0);
            }
        }
        _nodes.Clear();
    }

    /// <summary>A 64-bit running digest (FNV-1a over whole words, then a final mix).</summary>
    private struct Digest()
    {
        private ulong _h = 14695981039346656037UL;

        public readonly ulong Value
        {
            get
            {
                var x = _h;
                x ^= x >> 33;
                x *= 0xff51afd7ed558ccdUL;
                x ^= x >> 33;
                return x;
            }
        }

        public void Add(ulong v)
        {
            _h ^= v;
            _h *= 1099511628211UL;
            _h ^= _h >> 29;
        }

        public void Add(int v) => Add((ulong)(uint)v);
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
        public void Add(Rect r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }
        public void Add(Color c) => Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);

        /// <summary>
        /// A figure of a place or a turn in the world, to a step far below a pixel: an object easing towards its rest
        /// moves by ever smaller amounts for a long time, and those last wobbles of its lowest bits show nothing.
        /// </summary>
        public void AddPlace(float v) => Add(BitConverter.DoubleToInt64Bits(Math.Round(v * (double)PlaceSteps)));

        public void AddPlace(Vector3 v) { AddPlace(v.X); AddPlace(v.Y); AddPlace(v.Z); }
        public void AddPlace(Quaternion q) { AddPlace(q.X); AddPlace(q.Y); AddPlace(q.Z); AddPlace(q.W); }

        public void AddPlace(Matrix4x4 m)
        {
            AddPlace(m.M11); AddPlace(m.M12); AddPlace(m.M13);
            AddPlace(m.M21); AddPlace(m.M22); AddPlace(m.M23);
            AddPlace(m.M31); AddPlace(m.M32); AddPlace(m.M33);
            AddPlace(m.M41); AddPlace(m.M42); AddPlace(m.M43);
        }

        private void Add(long v) => Add((ulong)v);

        public void Add(string s)
        {
            Add(s.Length);
            Add(string.GetHashCode(s, StringComparison.Ordinal));
        }

        /// <summary>A texture by identity and version, so pixels written into the same texture count as a change.</summary>
        public void Add(Texture? t)
        {
            AddIdentity(t);
            Add(t?.Version ?? 0);
        }

        public void AddIdentity(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o) ^ 0x5bd1e995);
    }
}
