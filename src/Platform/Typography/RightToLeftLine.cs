using System.Runtime.InteropServices;

namespace Quarnel.Platform.Typography;

/// <summary>
/// Puts one line that holds right-to-left text into the order a left-to-right renderer draws it. It follows
/// the usual bidirectional rules for a line without explicit embeddings, read right to left or left to
/// right as a whole, paired brackets included, with one addition for the game's money texts: a currency
/// or percent sign and the spaces between it and its number go with the number, so "€ 150" stays
/// readable as written.
/// </summary>
internal static class RightToLeftLine
{
    /// <summary>Writes <paramref name="line"/> (logical order) to <paramref name="visual"/> in display order, read right to left, and returns the count written.</summary>
    /// <param name="scratch">At least as long as the line.</param>
    public static int Reorder(ReadOnlySpan<char> line, Span<byte> scratch, Span<char> visual) =>
        Reorder(line, rightToLeft: true, scratch, visual, Span<int>.Empty, Span<bool>.Empty);

    /// <summary>
    /// As above, for a line read right to left or left to right as a whole. When the maps are as long as the
    /// line, <paramref name="visualIndex"/> gets the place of each character in the visual text (-1 for the
    /// invisible controls left out) and <paramref name="drawnRightToLeft"/> whether it sits in a right-to-left run.
    /// </summary>
    public static int Reorder(ReadOnlySpan<char> line, bool rightToLeft, Span<byte> scratch, Span<char> visual,
        Span<int> visualIndex, Span<bool> drawnRightToLeft)
    {
        Span<BidiClass> classes = MemoryMarshal.Cast<byte, BidiClass>(scratch[..line.Length]);
        BidiClass lineDirection = rightToLeft ? BidiClass.RightToLeft : BidiClass.LeftToRight;
        Classify(line, classes, lineDirection);
        SettleNumbers(classes, lineDirection);
        BracketPairs.Settle(line, classes, lineDirection);
        SettleNeutrals(classes, lineDirection);

        // A mark is drawn with its letter, so it must land in the same run.
        for (int i = 1; i < line.Length; i++)
        {
            if (BidiClasses.StaysWithPrevious(line, i))
            {
                classes[i] = classes[i - 1];
            }
        }

        bool mapped = visualIndex.Length >= line.Length && drawnRightToLeft.Length >= line.Length;
        if (mapped)
        {
            for (int i = 0; i < line.Length; i++)
            {
                drawnRightToLeft[i] = (Level(classes[i], rightToLeft) & 1) == 1;
            }
        }

        return Emit(line, classes, rightToLeft, visual, mapped ? visualIndex : Span<int>.Empty);
    }

    private static void Classify(ReadOnlySpan<char> line, Span<BidiClass> classes, BidiClass lineDirection)
    {
        for (int i = 0; i < line.Length; i++)
        {
            BidiClass found = BidiClasses.Of(line, i);
            // A mark takes the class of what it sits on; at the start of the line, the line's own direction.
            classes[i] = found != BidiClass.Mark ? found : i == 0 ? lineDirection : classes[i - 1];
        }
    }

    private static void SettleNumbers(Span<BidiClass> classes, BidiClass lineDirection)
    {
        // One separator or sign between two digits of the same kind belongs to the number: 12.50, 3/4, 1-6.
        for (int i = 1; i + 1 < classes.Length; i++)
        {
            if (classes[i] is BidiClass.NumberSeparator or BidiClass.NumberSign
                && IsNumber(classes[i - 1]) && classes[i + 1] == classes[i - 1])
            {
                classes[i] = classes[i - 1];
            }
        }

        AttachNumberSymbols(classes);

        // A sign in front of a number (and of its currency sign) is part of it: -5, +€ 20.
        for (int i = classes.Length - 2; i >= 0; i--)
        {
            if (classes[i] == BidiClass.NumberSign && IsNumber(classes[i + 1]) && (i == 0 || !IsNumber(classes[i - 1])))
            {
                classes[i] = classes[i + 1];
            }
        }

        // Left-over signs and separators are plain punctuation; digits inside Latin text read as Latin.
        BidiClass lastStrong = lineDirection;
        for (int i = 0; i < classes.Length; i++)
        {
            switch (classes[i])
            {
                case BidiClass.NumberSign or BidiClass.NumberSymbol or BidiClass.NumberSeparator:
                    classes[i] = BidiClass.OtherNeutral;
                    break;
                case BidiClass.LeftToRight or BidiClass.RightToLeft:
                    lastStrong = classes[i];
                    break;
                case BidiClass.EuropeanNumber when lastStrong == BidiClass.LeftToRight:
                    classes[i] = BidiClass.LeftToRight;
                    break;
            }
        }
    }

    /// <summary>A run of currency or percent signs joins the number right after it, or else the one right before it, with the spaces between.</summary>
    private static void AttachNumberSymbols(Span<BidiClass> classes)
    {
        for (int start = 0; start < classes.Length; start++)
        {
            if (classes[start] != BidiClass.NumberSymbol)
            {
                continue;
            }

            int end = start;
            while (end < classes.Length && classes[end] == BidiClass.NumberSymbol)
            {
                end++;
            }

            int next = SkipSpaces(classes, end, 1);
            int previous = SkipSpaces(classes, start - 1, -1);
            if (next < classes.Length && IsNumber(classes[next]))
            {
                classes[start..next].Fill(classes[next]);
            }
            else if (previous >= 0 && IsNumber(classes[previous]))
            {
                classes[(previous + 1)..end].Fill(classes[previous]);
            }

            start = end - 1;
        }
    }

    private static int SkipSpaces(ReadOnlySpan<BidiClass> classes, int index, int step)
    {
        while (index >= 0 && index < classes.Length && classes[index] == BidiClass.Space)
        {
            index += step;
        }

        return index;
    }

    /// <summary>Spaces and punctuation take the direction of the text around them when both sides agree, else the line's.</summary>
    private static void SettleNeutrals(Span<BidiClass> classes, BidiClass lineDirection)
    {
        int i = 0;
        while (i < classes.Length)
        {
            if (!IsNeutral(classes[i]))
            {
                i++;
                continue;
            }

            int end = i;
            while (end < classes.Length && IsNeutral(classes[end]))
            {
                end++;
            }

            BidiClass before = i == 0 ? lineDirection : Direction(classes[i - 1]);
            BidiClass after = end == classes.Length ? lineDirection : Direction(classes[end]);
            classes[i..end].Fill(before == after ? before : lineDirection);
            i = end;
        }
    }

    /// <summary>
    /// The embedding level of a settled class: the line's own level, one up for the other direction, and
    /// numbers always on an even level above any right-to-left text around them.
    /// </summary>
    private static int Level(BidiClass c, bool rightToLeft) => (c, rightToLeft) switch
    {
        (BidiClass.RightToLeft, _) => 1,
        (BidiClass.LeftToRight, true) => 2,
        (BidiClass.LeftToRight, false) => 0,
        _ => 2, // numbers
    };

    /// <summary>
    /// Reverses every stretch at or above each level from the highest down to the lowest odd one, moving a
    /// letter and its marks as one cluster so the marks still follow their letter; characters of
    /// right-to-left runs are mirrored (brackets), invisible controls are left out.
    /// </summary>
    private static int Emit(ReadOnlySpan<char> line, ReadOnlySpan<BidiClass> classes, bool rightToLeft, Span<char> visual, Span<int> visualIndex)
    {
        // Cluster starts in logical order, reordered in place; the stack holds short lines.
        Span<int> clusters = line.Length <= 256 ? stackalloc int[line.Length] : new int[line.Length];
        int clusterCount = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (i == 0 || !BidiClasses.StaysWithPrevious(line, i))
            {
                clusters[clusterCount++] = i;
            }
        }

        clusters = clusters[..clusterCount];
        int highest = 0;
        foreach (int start in clusters)
        {
            highest = Math.Max(highest, Level(classes[start], rightToLeft));
        }

        for (int level = highest; level >= 1; level--)
        {
            int at = 0;
            while (at < clusters.Length)
            {
                if (Level(classes[clusters[at]], rightToLeft) < level)
                {
                    at++;
                    continue;
                }

                int end = at;
                while (end < clusters.Length && Level(classes[clusters[end]], rightToLeft) >= level)
                {
                    end++;
                }

                clusters[at..end].Reverse();
                at = end;
            }
        }

        int count = 0;
        foreach (int start in clusters)
        {
            bool mirror = (Level(classes[start], rightToLeft) & 1) == 1;
            int end = start + 1;
            while (end < line.Length && BidiClasses.StaysWithPrevious(line, end))
            {
                end++;
            }

            for (int i = start; i < end; i++)
            {
                char c = line[i];
                bool drawn = !BidiClasses.IsInvisibleControl(c);
                if (visualIndex.Length > 0)
                {
                    visualIndex[i] = drawn ? count : -1;
                }

                if (drawn)
                {
                    visual[count++] = mirror ? BidiClasses.Mirrored(c) : c;
                }
            }
        }

        return count;
    }

    private static bool IsNumber(BidiClass c) => c is BidiClass.EuropeanNumber or BidiClass.ArabicNumber;

    private static bool IsNeutral(BidiClass c) => c is BidiClass.Space or BidiClass.OtherNeutral;

    private static BidiClass Direction(BidiClass c) => c == BidiClass.LeftToRight ? BidiClass.LeftToRight : BidiClass.RightToLeft;
}
