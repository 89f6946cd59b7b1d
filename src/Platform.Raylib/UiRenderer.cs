using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.Typography;
using Quarnel.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Image = Quarnel.Platform.UI.Image;
using Text = Quarnel.Platform.UI.Text;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Draws the user interface over the 3D scene: every visible node in draw order, placed in the window by
/// the engine's reference-to-window mapping (one uniform scale and a letterbox offset).
/// </summary>
public sealed class UiRenderer
{
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    private readonly CaretBlink _caret = new();
    private readonly List<UiNode> _nodes = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, TextLayoutEntry> _layouts = new();
    private Rect? _scissor;
    private Vector2 _lastOffset;
    // What rectangles, outlines and rings sample: white of the interface pictures' kind (three pixels a side, not a
    // power of two, filtered), so a software driver draws them on the shader variant it builds for those pictures
    // anyway instead of one more for raylib's nearest-filtered pixel. White stays white under any filter.
    private readonly Texture _shapes = new("shapes-white", 3, 3, Enumerable.Repeat((byte)255, 3 * 3 * 4).ToArray());

    public UiRenderer(FontCache fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(Engine engine)
    {
        var (scale, offset) = engine.Ui.ScreenMapping;
        if (scale <= 0) return;
        _lastOffset = offset;
        var full = new Rect(0, 0, engine.Ui.ReferenceSize.X, engine.Ui.ReferenceSize.Y);
        var focused = engine.Ui.Focused;
        // Asked for every frame, so the cache keeps it.
        RL.SetShapesTexture(_textures.Get(_shapes), new Rectangle(1, 1, 1, 1));
        UiTraversal.CollectInto(engine, _nodes);
        foreach (var node in _nodes)
        {
            var image = node.Object.GetComponent<Image>();
            var text = node.Object.GetComponent<Text>();
            var ring = image == null && text == null ? node.Object.GetComponent<Ring>() : null;
            if (image is not { IsActiveAndEnabled: true } && text is not { IsActiveAndEnabled: true } && ring is not { IsActiveAndEnabled: true }) continue;
            var clip = node.Clip == full ? (Rect?)null : ToScreen(node.Clip, scale, offset);
            if (clip is { Width: <= 0 } or { Height: <= 0 }) continue;
            SetScissor(clip);
            var rect = ToScreen(node.Rect, scale, offset);
            if (image is { IsActiveAndEnabled: true }) DrawImage(image, rect, node.Alpha, scale);
            if (ring is { IsActiveAndEnabled: true }) DrawRing(ring, rect, node.Alpha, scale);
            if (text is { IsActiveAndEnabled: true })
            {
                var caretIndex = focused != null && focused.TextDisplay == text ? focused.CaretIndex : (int?)null;
                DrawText(text, node, rect, scale, caretIndex);
            }
        }
        SetScissor(null);
        DrawFocusRing(engine, engine.Ui.KeyboardControl ?? focused?.GameObject, scale, offset);
        _caret.Forget(focused);
    }

    /// <summary>
    /// Whether the focused field's caret shows now: the one thing this renderer draws from the clock rather than
    /// from the objects, so a host that leaves unchanged frames undrawn must ask it.
    /// </summary>
    public bool CaretShown(Engine engine) =>
        engine.Ui.Focused is { TextDisplay: { IsActiveAndEnabled: true } text } focused && _caret.Visible(text, focused.CaretIndex);

    /// <summary>A ring a little outside the control that has the keyboard, so Tab shows where it went.</summary>
    private static void DrawFocusRing(Engine engine, GameObject? control, float scale, Vector2 offset)
    {
        if (control is not { ActiveInHierarchy: true } || control.GetComponent<RectTransform>() is not { } rect) return;
        var gap = MathF.Max(3, MathF.Round(7 * scale));
        var thickness = MathF.Max(2, MathF.Round(3 * scale));
        var r = ToScreen(rect.WorldRect, scale, offset);
        var box = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        if (box.Width <= 0 || box.Height <= 0) return;
        var radius = (control.GetComponent<Image>()?.CornerRadius ?? 0) * scale + gap;
        var color = engine.Ui.FocusRingColor.ToRaylib(1);
        var inner = new Rectangle(box.X + thickness, box.Y + thickness, box.Width - 2 * thickness, box.Height - 2 * thickness);
        if (radius > 0) RL.DrawRectangleRoundedLinesEx(inner, Roundness(MathF.Max(0, radius - thickness), inner), Segments(radius), thickness, color);
        else RL.DrawRectangleLinesEx(box, thickness, color);
    }

    private static Rect ToScreen(Rect r, float scale, Vector2 offset)
    {
        // Whole pixels keep edges and text sharp.
        var x0 = MathF.Round(r.X * scale + offset.X);
        var y0 = MathF.Round(r.Y * scale + offset.Y);
        var x1 = MathF.Round(r.Right * scale + offset.X);
        var y1 = MathF.Round(r.Bottom * scale + offset.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor) return;
        if (_scissor != null) RL.EndScissorMode();
        _scissor = clip;
        if (clip is { } c) RL.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
    }

    private void DrawImage(Image image, Rect rect, float alpha, float scale)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var fill = image.Color.Multiply(image.Tint).ToRaylib(alpha);
        var box = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var radius = MathF.Max(0, image.CornerRadius * scale);
        if (fill.A > 0)
        {
            if (image.Texture != null)
            {
                var gpu = _textures.Get(image.Texture);
                RL.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), box, Vector2.Zero, 0, fill);
            }
            else if (radius > 0) DrawSmoothRounded(box, radius, fill);
            else RL.DrawRectangleRec(box, fill);
        }

        var outline = image.OutlineColor.Multiply(image.Tint).ToRaylib(alpha);
        var thickness = MathF.Max(1, MathF.Round(image.OutlineWidth * scale));
        if (image.OutlineWidth <= 0 || outline.A == 0) return;
        // The outline lies inside the rectangle, so a mask around the image never cuts it.
        if (radius > 0)
        {
            var inner = new Rectangle(box.X + thickness, box.Y + thickness, box.Width - 2 * thickness, box.Height - 2 * thickness);
            if (inner.Width <= 0 || inner.Height <= 0) { DrawSmoothRounded(box, radius, outline); return; }
            // raylib draws a rounded outline of one pixel as lines, which a software driver compiles a shader of its
            // own for at the first one; a hair over one pixel takes the path of the thicker outlines instead.
            var innerRadius = MathF.Max(0, radius - thickness);
            RL.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, inner), Segments(radius), MathF.Max(thickness, 1.001f), outline);
            Feather(box, radius, outline);
        }
        else RL.DrawRectangleLinesEx(box, thickness, outline);
    }

    private static void DrawRing(Ring ring, Rect rect, float alpha, float scale)
    {
        var outer = MathF.Min(rect.Width, rect.Height) / 2;
        var inner = MathF.Max(0, outer - MathF.Max(1, ring.Thickness * scale));
        if (outer <= 0) return;
        var center = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var track = ring.TrackColor.Multiply(ring.Tint).ToRaylib(alpha);
        if (track.A > 0) RL.DrawRing(center, inner, outer, 0, 360, 48, track);
        var fill = Math.Clamp(ring.Fill, 0, 1);
        var color = ring.Color.Multiply(ring.Tint).ToRaylib(alpha);
        if (fill <= 0 || color.A == 0) return;
        // raylib's angles run clockwise on screen from the right: the top is -90.
        RL.DrawRing(center, inner, outer, -90, -90 + 360 * fill, Math.Max(4, (int)(48 * fill)), color);
    }

    /// <summary>
    /// A rounded rectangle (a knob, a pill, a card) with corners of enough segments to look round at their
    /// size, and a faint rim half a pixel out: without multisampling its edge would show every step.
    /// </summary>
    private static void DrawSmoothRounded(Rectangle box, float radius, Raylib_cs.Color color)
    {
        RL.DrawRectangleRounded(box, Roundness(radius, box), Segments(radius), color);
        Feather(box, radius, color);
    }

    private static void Feather(Rectangle box, float radius, Raylib_cs.Color color)
    {
        if (color.A < 8) return;
        var rim = new Raylib_cs.Color(color.R, color.G, color.B, (byte)(color.A * 0.4f));
        RL.DrawRectangleRoundedLinesEx(box, Roundness(radius, box), Segments(radius), 1.001f, rim);
    }

    /// <summary>Segments per corner: about one for every two pixels of its arc, so a large corner is not a polygon.</summary>
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2f), 4, 32);

    /// <summary>raylib's roundness: the corner radius as a fraction of half the shorter side.</summary>
    private static float Roundness(float radius, Rectangle box) =>
        Math.Clamp(2 * radius / MathF.Min(box.Width, box.Height), 0, 1);

    /// <summary>The smallest size a text is drawn at, in window pixels.</summary>
    public const float MinimumTextPixels = Text.MinimumPixels;

    private void DrawText(Text text, UiNode node, Rect rect, float scale, int? caretIndex)
    {
        var color = text.Color.Multiply(text.Tint).ToRaylib(node.Alpha);
        if (color.A == 0 || (text.Value.Length == 0 && caretIndex == null)) return;
        if (DrawnSize(text, node, scale) is not { } size) return;
        var layout = Layout(text, size, rect.Width);
        var font = layout.Font.Font;
        var lines = layout.Lines;
        var step = size * text.LineSpacing;
        var height = size + (lines.Count - 1) * step;
        var y = text.VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.Y,
            VerticalAlignment.Bottom => rect.Bottom - height,
            _ => rect.Y + (rect.Height - height) / 2,
        };
        var scrolled = text.ScrollsInBox && lines.Count == 1 && layout.Widths[0] > rect.Width;
        if (scrolled) SetScissor(Clipped(rect, node.Clip, scale));
        for (var i = 0; i < lines.Count; i++)
        {
            var width = layout.Widths[i];
            var x = scrolled ? ScrolledStart(text, rect, lines[0], font, size, width, caretIndex) : LineStart(text.Alignment, rect, width);
            var at = new Vector2(MathF.Round(x), MathF.Round(y + i * step));
            var visual = lines[i].Visual;
            if (visual.Length > 0) GlyphRun.Draw(font, visual, at, size, color);
            if (i == 0 && caretIndex is { } index && _caret.Visible(text, index))
            {
                // The caret stands among the drawn glyphs where the written index falls, which right to left is not the same count.
                var caretX = MathF.Round(at.X + GlyphRun.Measure(font, visual, size, lines[0].CaretVisualIndex(index)));
                RL.DrawRectangleRec(new Rectangle(caretX, at.Y, MathF.Max(1, MathF.Round(size / 16f)), size), color);
            }
        }
    }

    /// <summary>The text's own rectangle within the node's clip, both on screen.</summary>
    private Rect Clipped(Rect rect, Rect clip, float scale) => rect.Intersect(ToScreen(clip, scale, _lastOffset));

    /// <summary>
    /// Where a line wider than its box starts so that the caret stays in sight, or without a caret the start of
    /// the text as written: a Latin e-mail in a right-to-left field shows its first letters, not its end.
    /// </summary>
    private static float ScrolledStart(Text text, Rect rect, ShapedLine line, Font font, int size, float width, int? caretIndex)
    {
        var x = text.RightToLeft ? rect.Right - width : rect.X;
        var index = caretIndex ?? 0;
        var caret = x + GlyphRun.Measure(font, line.Visual, size, line.CaretVisualIndex(index));
        var room = MathF.Max(1, MathF.Round(size / 16f));
        if (caret > rect.Right - room) x -= caret - (rect.Right - room);
        else if (caret < rect.X) x += rect.X - caret;
        return x;
    }

    /// <summary>The baked size a text is drawn at, or null when it is too small to draw at all.</summary>
    private static int? DrawnSize(Text text, UiNode node, float scale)
    {
        // In a small window the interface shrinks with it, but no text gets too small to read.
        var pixels = MathF.Max(text.FontSize * scale, MinimumTextPixels) * ObjectScale(node);
        return pixels < 1 ? null : FontCache.BakedSize(pixels);
    }

    /// <summary>
    /// Bakes ahead the glyphs of every font the next <see cref="Draw"/> will draw text with, leaving it only their
    /// textures to make. Needs no graphics context: the start window's fonts are prepared while the window opens.
    /// </summary>
    public void PrepareFonts(Engine engine)
    {
        var (scale, _) = engine.Ui.ScreenMapping;
        if (scale <= 0) return;
        UiTraversal.CollectInto(engine, _nodes);
        foreach (var node in _nodes)
        {
            if (node.Object.GetComponent<Text>() is not { IsActiveAndEnabled: true } text || text.Value.Length == 0) continue;
            if (text.Color.Multiply(text.Tint).ToRaylib(node.Alpha).A == 0 || DrawnSize(text, node, scale) is not { } size) continue;
            _fonts.Prepare(text.FontName, size, FontCodePoints.NeedsAll(text.Value));
        }
        _nodes.Clear();
    }

    /// <summary>
    /// Bakes the font a text will be drawn with at the window's present scale, ahead of its first draw;
    /// true when that took a bake. A text that grows with a scaled parent may still bake its own size later.
    /// </summary>
    public bool WarmUp(Engine engine, Text text)
    {
        var size = FontCache.BakedSize(MathF.Max(text.FontSize * engine.Ui.ScreenMapping.Scale, MinimumTextPixels));
        var baked = _fonts.Count;
        _fonts.Get(text.FontName, size, FontCodePoints.NeedsAll(text.Value));
        return _fonts.Count > baked;
    }

    /// <summary>
    /// A text's lines and their widths, worked out again only when the text, its size or its box change:
    /// most texts stay the same for many frames, and breaking and measuring them every frame would
    /// allocate for each one.
    /// </summary>
    private TextLayoutEntry Layout(Text text, int size, float boxWidth)
    {
        var value = text.Value;
        // Compared by content: some texts are given an equal new string every time their data is refreshed.
        if (_layouts.TryGetValue(text, out var entry) && string.Equals(entry.Value, value, StringComparison.Ordinal) && entry.Size == size
            && entry.BoxWidth == boxWidth && entry.Wrap == text.Wrap && entry.Ellipsis == text.Ellipsis && entry.RightToLeft == text.RightToLeft
            && entry.FontName == text.FontName && _fonts.Use(entry.Font))
            return entry;
        entry = NewLayout(text, value, size, boxWidth);
        _layouts.AddOrUpdate(text, entry);
        return entry;
    }

    // Its own method: the measuring lambda captures the size, and a captured parameter would make the
    // compiler allocate the closure on every call of the caller, hits included.
    private TextLayoutEntry NewLayout(Text text, string value, int size, float boxWidth)
    {
        var baked = _fonts.Get(text.FontName, size, FontCodePoints.NeedsAll(value));
        var font = baked.Font;
        var lines = TextLines.Lay(value, text.Wrap, text.RightToLeft, boxWidth, s => GlyphRun.Measure(font, s, size), text.Ellipsis);
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++) widths[i] = GlyphRun.Measure(font, lines[i].Visual, size);
        return new TextLayoutEntry(value, size, boxWidth, text.Wrap, text.Ellipsis, text.RightToLeft, text.FontName, baked, lines, widths);
    }

    private sealed record TextLayoutEntry(string Value, int Size, float BoxWidth, bool Wrap, bool Ellipsis, bool RightToLeft, string FontName,
        BakedFont Font, List<ShapedLine> Lines, float[] Widths);

    private static float LineStart(HorizontalAlignment alignment, Rect rect, float width) => alignment switch
    {
        HorizontalAlignment.Left => rect.X,
        HorizontalAlignment.Right => rect.Right - width,
        _ => rect.X + (rect.Width - width) / 2,
    };

    /// <summary>The object's own scale from its layout, so a text grows with a scaled parent.</summary>
    private static float ObjectScale(UiNode node)
    {
        var height = node.Object.GetComponent<RectTransform>()?.Size.Y ?? 0;
        return height > 0 ? node.Rect.Height / height : 1;
    }
}
