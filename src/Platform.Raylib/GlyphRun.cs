using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Measures and draws a run of glyphs in drawing order. Unlike raylib's own text drawing, a combining mark
/// (an Arabic vowel sign) takes no room of its own: the font places it over the letter drawn before it.
/// A no-break space is drawn as the space it is, which the baked font may hold no glyph for.
/// </summary>
internal static class GlyphRun
{
    /// <summary>The width of the first <paramref name="count"/> characters of <paramref name="visual"/>.</summary>
    public static float Measure(Font font, string visual, int size, int count = int.MaxValue)
    {
        var scale = Scale(font, size);
        var end = Math.Min(count, visual.Length);
        var width = 0f;
        for (var i = 0; i < end; i++)
        {
            if (!Rune.TryGetRuneAt(visual, i, out var rune)) continue; // half a pair: drawn with the other half
            width += Advance(font, rune.Value, scale);
        }
        return width;
    }

    public static void Draw(Font font, string visual, Vector2 at, int size, Color color)
    {
        var scale = Scale(font, size);
        var x = at.X;
        for (var i = 0; i < visual.Length; i++)
        {
            if (!Rune.TryGetRuneAt(visual, i, out var rune)) continue;
            var code = Drawn(rune.Value);
            if (code != ' ') RL.DrawTextCodepoint(font, code, new Vector2(x, at.Y), size, color);
            x += Advance(font, rune.Value, scale);
        }
    }

    private static float Scale(Font font, int size) => font.BaseSize > 0 ? (float)size / font.BaseSize : 1;

    private static int Drawn(int code) => code is 0x00A0 or 0x202F or 0x2007 ? ' ' : code;

    private static float Advance(Font font, int code, float scale)
    {
        if (code < 0x10000 && char.GetUnicodeCategory((char)code) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return 0;
        code = Drawn(code);
        var glyph = RL.GetGlyphInfo(font, code);
        // raylib's rule for glyphs that report no advance: the width of their picture.
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : RL.GetGlyphAtlasRec(font, code).Width;
        return advance * scale;
    }
}
