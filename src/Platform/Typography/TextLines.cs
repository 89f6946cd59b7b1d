namespace Quarnel.Platform.Typography;

/// <summary>
/// Breaks a text into the lines it is drawn in and shapes each one. Breaking is done on the text as
/// written, so the words read first fill the first line and a Latin run split over two lines keeps its
/// reading order; each line is then shaped and reordered on its own.
/// </summary>
public static class TextLines
{
    /// <param name="measure">The drawn width of a visual (shaped) run.</param>
    public static List<ShapedLine> Lay(string text, bool wrap, bool rightToLeft, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<ShapedLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var whole = ArabicShaper.ShapeLine(paragraph, rightToLeft);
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
}
