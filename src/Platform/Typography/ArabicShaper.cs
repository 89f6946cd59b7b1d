using System.Buffers;

namespace Quarnel.Platform.Typography;

/// <summary>
/// Turns Arabic text into the glyph order a plain left-to-right text renderer needs: letters take their
/// joined presentation forms and each line is laid out right to left, with Latin words and numbers kept
/// readable inside it. Text without Arabic passes through untouched.
/// </summary>
public static class ArabicShaper
{
    // Longer texts borrow pooled buffers instead of using the stack.
    private const int StackLimit = 512;

    /// <summary>The visual string for <paramref name="logical"/>, read right to left; each line is laid out on its own.</summary>
    public static string Shape(string? logical) => Shape(logical, rightToLeft: true);

    /// <summary>The visual string for <paramref name="logical"/>, each line read right to left or left to right as a whole.</summary>
    public static string Shape(string? logical, bool rightToLeft)
    {
        if (string.IsNullOrEmpty(logical))
        {
            return string.Empty;
        }

        if (!HasRightToLeft(logical) && (!rightToLeft || ReadsAlikeBothWays(logical)))
        {
            return logical;
        }

        ReadOnlySpan<char> text = logical;
        int longestLine = LongestLine(text);
        int charsNeeded = text.Length + longestLine;
        char[]? rentedChars = null;
        byte[]? rentedBytes = null;
        Span<char> chars = charsNeeded <= StackLimit ? stackalloc char[StackLimit] : (rentedChars = ArrayPool<char>.Shared.Rent(charsNeeded));
        Span<byte> scratch = longestLine <= StackLimit ? stackalloc byte[StackLimit] : (rentedBytes = ArrayPool<byte>.Shared.Rent(longestLine));
        try
        {
            // Shaping and dropping invisible controls only shorten a line, so the visual text fits in the input's length.
            Span<char> visual = chars[..text.Length];
            Span<char> shaped = chars[text.Length..];
            int written = 0;
            int lineStart = 0;
            while (true)
            {
                int newline = text[lineStart..].IndexOf('\n');
                ReadOnlySpan<char> line = newline < 0 ? text[lineStart..] : text.Slice(lineStart, newline);
                written += ShapeLine(line, rightToLeft, shaped, scratch, visual[written..]);
                if (newline < 0)
                {
                    break;
                }

                visual[written++] = '\n';
                lineStart += newline + 1;
            }

            return new string(visual[..written]);
        }
        finally
        {
            if (rentedChars is not null)
            {
                ArrayPool<char>.Shared.Return(rentedChars);
            }

            if (rentedBytes is not null)
            {
                ArrayPool<byte>.Shared.Return(rentedBytes);
            }
        }
    }

    /// <summary>True when <paramref name="text"/> holds any character of the Arabic blocks.</summary>
    public static bool HasRightToLeft(string? text) => text is not null && HasRightToLeft(text.AsSpan());

    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (BidiClasses.IsArabicBlock(c))
            {
                return true;
            }
        }

        return false;
    }

    private static int ShapeLine(ReadOnlySpan<char> line, bool rightToLeft, Span<char> shaped, Span<byte> scratch, Span<char> visual)
    {
        if (!HasRightToLeft(line) && (!rightToLeft || ReadsAlikeBothWays(line)))
        {
            line.CopyTo(visual);
            return line.Length;
        }

        int length = ArabicJoining.Shape(line, shaped);
        return RightToLeftLine.Reorder(shaped[..length], rightToLeft, scratch, visual, Span<int>.Empty, Span<bool>.Empty);
    }

    /// <summary>
    /// One line (no line breaks) shaped and reordered, with where each of its characters was drawn, for
    /// placing a caret. A line without Arabic is reordered too when it is read right to left: a Latin line
    /// inside an Arabic text keeps its words in order, but what ends it goes to its left ("Platon!" is
    /// drawn "!Platon").
    /// </summary>
    public static ShapedLine ShapeLine(string line, bool rightToLeft)
    {
        var visualIndex = new int[line.Length];
        var drawnRightToLeft = new bool[line.Length];
        if (!HasRightToLeft(line) && !HasInvisibleControl(line) && (!rightToLeft || ReadsAlikeBothWays(line)))
        {
            for (int i = 0; i < line.Length; i++)
            {
                visualIndex[i] = i;
            }

            return new ShapedLine(line, line, visualIndex, drawnRightToLeft, rightToLeft);
        }

        var shaped = new char[line.Length];
        var glyphOf = new int[line.Length];
        int length = ArabicJoining.Shape(line, shaped, glyphOf);
        var placeOfGlyph = new int[length];
        var glyphRightToLeft = new bool[length];
        var visual = new char[length];
        var scratch = new byte[length];
        int written = RightToLeftLine.Reorder(shaped.AsSpan(0, length), rightToLeft, scratch, visual, placeOfGlyph, glyphRightToLeft);
        for (int i = 0; i < line.Length; i++)
        {
            visualIndex[i] = placeOfGlyph[glyphOf[i]];
            drawnRightToLeft[i] = glyphRightToLeft[glyphOf[i]];
        }

        return new ShapedLine(line, new string(visual, 0, written), visualIndex, drawnRightToLeft, rightToLeft);
    }

    /// <summary>
    /// True for a line of Latin words and the spaces between them, starting and ending with a letter: read
    /// right to left as a whole it is drawn as written, so it needs no reordering. Digits, signs and
    /// punctuation may move and send the line through the reordering.
    /// </summary>
    private static bool ReadsAlikeBothWays(ReadOnlySpan<char> line)
    {
        if (line.Length == 0)
        {
            return true;
        }

        for (int i = 0; i < line.Length; i++)
        {
            BidiClass c = BidiClasses.Of(line, i);
            bool letter = c == BidiClass.LeftToRight;
            if (!letter && (c != BidiClass.Space || i == 0 || i == line.Length - 1))
            {
                return false;
            }
        }

        return true;
    }

    private static bool HasInvisibleControl(string line)
    {
        foreach (char c in line)
        {
            if (BidiClasses.IsInvisibleControl(c))
            {
                return true;
            }
        }

        return false;
    }

    private static int LongestLine(ReadOnlySpan<char> text)
    {
        int longest = 0;
        foreach (Range line in text.Split('\n'))
        {
            longest = Math.Max(longest, line.End.GetOffset(text.Length) - line.Start.GetOffset(text.Length));
        }

        return longest;
    }
}
