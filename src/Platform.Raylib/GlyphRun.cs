using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Measures and draws a run of glyphs in drawing order. Unlike raylib's own text drawing, a combining mark
/// (an Arabic vowel sign) takes no room of its own and is drawn over the letter before it in the run, its
/// ink centred on that letter's: the baked font gives marks no advance and ink to the right of their origin,
/// so drawn from the pen's place they would land on the next letter. A no-break space is drawn as the
/// space it is, which the baked font may hold no glyph for.
/// </summary>
internal static class GlyphRun
{
    /// <summary>Where a glyph's picture lies from its origin, and how far it moves the pen, in pixels of the drawn size.</summary>
    public readonly record struct Ink(float Left, float Width, float Advance);

    /// <summary>The origin to draw a mark from so that its ink stands centred over that of the letter drawn at <paramref name="letterX"/>.</summary>
    public static float MarkX(float letterX, Ink letter, Ink mark) =>
        letterX + letter.Left + letter.Width / 2 - (mark.Left + mark.Width / 2);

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
        // The last letter drawn, which the marks after it sit on.
        var letterX = x;
        var letter = new Ink(0, 0, 0);
        for (var i = 0; i < visual.Length; i++)
        {
            if (!Rune.TryGetRuneAt(visual, i, out var rune)) continue;
            var code = Drawn(rune.Value);
            if (IsMark(rune.Value))
            {
                RL.DrawTextCodepoint(font, code, new Vector2(MathF.Round(MarkX(letterX, letter, InkOf(font, code, scale))), at.Y), size, color);
                continue;
            }
            if (code != ' ') RL.DrawTextCodepoint(font, code, new Vector2(x, at.Y), size, color);
            (letterX, letter) = (x, InkOf(font, code, scale));
            x += letter.Advance;
        }
    }

    private static Ink InkOf(Font font, int code, float scale)
    {
        var glyph = RL.GetGlyphInfo(font, code);
        var picture = RL.GetGlyphAtlasRec(font, code);
        return new Ink(glyph.OffsetX * scale, picture.Width * scale, Advance(font, code, scale));
    }

    private static float Scale(Font font, int size) => font.BaseSize > 0 ? (float)size / font.BaseSize : 1;

    private static int Drawn(int code) => code is 0x00A0 or 0x202F or 0x2007 ? ' ' : code;

    private static bool IsMark(int code) =>
        code < 0x10000 && char.GetUnicodeCategory((char)code) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private static float Advance(Font font, int code, float scale)
    {
        if (IsMark(code)) return 0;
        code = Drawn(code);
        var glyph = RL.GetGlyphInfo(font, code);
        // raylib's rule for glyphs that report no advance: the width of their picture.
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : RL.GetGlyphAtlasRec(font, code).Width;
        return advance * scale;
    }
}
