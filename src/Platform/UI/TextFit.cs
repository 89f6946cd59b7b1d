using Quarnel.Platform.Core;
using Quarnel.Platform.Typography;

namespace Quarnel.Platform.UI;

/// <summary>
/// How a text is laid out in its rectangle at the window's present scale, worked out as the desktop host
/// draws it: the size in pixels (never under <see cref="Text.MinimumPixels"/>, baked in steps), the lines it
/// breaks into, and whether they fit. The game asks it to size rows to their text; tests ask whether texts fit.
/// </summary>
public static class TextFit
{
    private const int MaxBakedPixels = 160;

    /// <summary>The pixel size a font is baked and drawn at for a wanted size: exact when small, in steps when large.</summary>
    public static int BakedPixels(float pixels)
    {
        var p = (int)MathF.Round(Math.Clamp(pixels, 1f, MaxBakedPixels));
        return p <= 28 ? p : p <= 64 ? (p + 1) / 2 * 2 : (p + 2) / 4 * 4;
    }

    /// <summary>The baked pixel size of a text at the engine's present scale.</summary>
    public static int DrawnPixels(Engine engine, Text text) =>
        BakedPixels(MathF.Max(text.FontSize * engine.Ui.ScreenMapping.Scale, Text.MinimumPixels));

    /// <summary>The lines of a text drawn in a box of the given width (reference units), with each line's width in reference units.</summary>
    public static (List<ShapedLine> Lines, float[] Widths) Lay(Engine engine, Text text, float boxWidth)
    {
        var scale = MathF.Max(engine.Ui.ScreenMapping.Scale, 1e-3f);
        var pixels = DrawnPixels(engine, text);
        var measure = engine.Services.TextMeasure;
        var font = text.FontName;
        // The renderer breaks lines in whole window pixels, so the box is measured in them too.
        var lines = TextLines.Lay(text.Value, text.Wrap, text.RightToLeft, MathF.Round(boxWidth * scale), s => measure.Width(font, pixels, s),
            text.Ellipsis);
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++) widths[i] = measure.Width(font, pixels, lines[i].Visual) / scale;
        return (lines, widths);
    }

    /// <summary>The height the text's lines take, in reference units: one line's size and a line step for each further line.</summary>
    public static float Height(Engine engine, Text text, int lineCount)
    {
        var size = DrawnPixels(engine, text) / MathF.Max(engine.Ui.ScreenMapping.Scale, 1e-3f);
        return size + Math.Max(0, lineCount - 1) * size * text.LineSpacing;
    }

    /// <summary>
    /// What is wrong with how the text sits in its rectangle, or null when it fits: every line as wide as the
    /// box at most (a word longer than the box is the one thing wrapping cannot mend), and all lines as tall.
    /// </summary>
    public static string? Misfit(Engine engine, Text text)
    {
        if (text.GameObject.GetComponent<RectTransform>() is not { } rect || text.Value.Length == 0) return null;
        var box = rect.WorldRect;
        var (lines, widths) = Lay(engine, text, box.Width);
        // Half a window pixel of slack: the renderer rounds the box to whole pixels.
        var slack = 0.5f / MathF.Max(engine.Ui.ScreenMapping.Scale, 1e-3f);
        for (var i = 0; i < lines.Count; i++)
            if (widths[i] > box.Width + slack)
                return $"line \"{lines[i].Logical}\" is {widths[i]:0} wide in a box of {box.Width:0}";
        var height = Height(engine, text, lines.Count);
        return height > box.Height + slack ? $"{lines.Count} lines take {height:0} in a box {box.Height:0} high" : null;
    }

    /// <summary>
    /// The line <paramref name="head"/> + <paramref name="part"/> + <paramref name="tail"/>, with the part cut short
    /// and ended in "…" as far as needed for the whole to fit the text's box on one line: a long name gives way
    /// and the amount after it stays whole.
    /// </summary>
    public static string FitPart(Engine engine, Text text, string head, string part, string tail)
    {
        var whole = head + part + tail;
        if (text.GameObject.GetComponent<RectTransform>() is not { } rect) return whole;
        var box = rect.Size.X;
        var scale = MathF.Max(engine.Ui.ScreenMapping.Scale, 1e-3f);
        var pixels = DrawnPixels(engine, text);
        var measure = engine.Services.TextMeasure;
        bool Fits(string line) => measure.Width(text.FontName, pixels, ArabicShaper.ShapeLine(line, text.RightToLeft).Visual) <= MathF.Round(box * scale);
        if (Fits(whole)) return whole;
        int fits = 0, tooLong = part.Length;
        while (tooLong - fits > 1)
        {
            var middle = (fits + tooLong) / 2;
            if (Fits(head + Cut(part, middle) + tail)) fits = middle;
            else tooLong = middle;
        }
        return head + Cut(part, fits) + tail;
    }

    private static string Cut(string part, int length)
    {
        while (length > 0 && length < part.Length && char.IsLowSurrogate(part[length])) length--;
        return part[..length].TrimEnd() + TextLines.Ellipsis;
    }
}
