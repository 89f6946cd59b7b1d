namespace Quarnel.Platform.Raylib;

/// <summary>Breaks a text into the lines it is drawn in, given a way to measure a run of it.</summary>
internal static class TextLayout
{
    /// <summary>
    /// Splits at line breaks and, when wrapping, between words so each line fits the width. A right-to-left
    /// text is already in visual order, so its lines are filled from the right end: the words read first
    /// end up on the first line. A word wider than the width keeps a line of its own.
    /// </summary>
    public static List<string> Lines(string text, bool wrap, bool rightToLeft, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || paragraph.Length == 0 || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            if (rightToLeft) FillFromRight(words, maxWidth, measure, lines);
            else FillFromLeft(words, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void FillFromLeft(string[] words, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var current = words[0];
        for (var i = 1; i < words.Length; i++)
        {
            var candidate = current + " " + words[i];
            if (measure(candidate) <= maxWidth) current = candidate;
            else { lines.Add(current); current = words[i]; }
        }
        lines.Add(current);
    }

    private static void FillFromRight(string[] words, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var current = words[^1];
        for (var i = words.Length - 2; i >= 0; i--)
        {
            var candidate = words[i] + " " + current;
            if (measure(candidate) <= maxWidth) current = candidate;
            else { lines.Add(current); current = words[i]; }
        }
        lines.Add(current);
    }
}
