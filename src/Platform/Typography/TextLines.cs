namespace Quarnel.Platform.Typography;

/// <summary>
/// Breaks a text into the lines it is drawn in and shapes each one. Breaking is done on the text as
/// written, so the words read first fill the first line and a Latin run split over two lines keeps its
/// reading order; each line is then shaped and reordered on its own.
/// </summary>
public static class TextLines
{
    /// <summary>The sign put where a line too long for its box is cut short.</summary>
    public const string Ellipsis = "\u2026";

    /// <param name="measure">The drawn width of a visual (shaped) run.</param>
    /// <param name="ellipsis">
    /// A line that does not wrap and is wider than the box is cut short at its reading end and ends in an
    /// ellipsis, so it is never cut at the box's edge.
    /// </param>
    public static List<ShapedLine> Lay(string text, bool wrap, bool rightToLeft, float maxWidth, Func<string, float> measure, bool ellipsis = false)
    {
        var lines = new List<ShapedLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var whole = ArabicShaper.ShapeLine(paragraph, rightToLeft);
            if (!wrap && ellipsis && paragraph.Length > 0 && measure(whole.Visual) > maxWidth) { lines.Add(Shortened(paragraph, rightToLeft, maxWidth, measure)); continue; }
            if (!wrap || paragraph.Length == 0 || measure(whole.Visual) <= maxWidth) { lines.Add(whole); continue; }
            var words = paragraph.Split(' ');
            var current = words[0];
            for (var i = 1; i < words.Length; i++)
            {
                var candidate = current + " " + words[i];
                if (measure(ArabicShaper.ShapeLine(candidate, rightToLeft).Visual) <= maxWidth) current = candidate;
                else { lines.Add(ArabicShaper.ShapeLine(current, rightToLeft)); current = words[i]; }
            }
            lines.Add(ArabicShaper.ShapeLine(current, rightToLeft));
        }
        return lines;
    }

    /// <summary>The longest start of the line that fits with the ellipsis after it, cut between whole characters.</summary>
    private static ShapedLine Shortened(string line, bool rightToLeft, float maxWidth, Func<string, float> measure)
    {
        // Halving the length searched keeps a long name to a few measures.
        int fits = 0, tooLong = line.Length;
        while (tooLong - fits > 1)
        {
            var middle = (fits + tooLong) / 2;
            if (measure(ArabicShaper.ShapeLine(Start(line, middle), rightToLeft).Visual) <= maxWidth) fits = middle;
            else tooLong = middle;
        }
        return ArabicShaper.ShapeLine(Start(line, fits), rightToLeft);
    }

    private static string Start(string line, int length)
    {
        // Never between the halves of a surrogate pair, nor between a letter and its marks; spaces before the sign go.
        while (length > 0 && length < line.Length && (char.IsLowSurrogate(line[length])
               || char.GetUnicodeCategory(line[length]) is System.Globalization.UnicodeCategory.NonSpacingMark)) length--;
        return line[..length].TrimEnd() + Ellipsis;
    }
}
