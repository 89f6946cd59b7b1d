using System.Runtime.InteropServices;

namespace Quarnel.Platform.Typography;

/// <summary>
/// Puts one right-to-left line into the order a left-to-right renderer draws it. It follows the usual
/// bidirectional rules for a right-to-left line without explicit embeddings, with one addition for the
/// game's money texts: a currency or percent sign and the spaces between it and its number go with the
/// number, so "€ 150" stays readable as written.
/// </summary>
internal static class RightToLeftLine
{
    /// <summary>Writes <paramref name="line"/> (logical order) to <paramref name="visual"/> in display order and returns the count written.</summary>
    /// <param name="scratch">At least as long as the line.</param>
    public static int Reorder(ReadOnlySpan<char> line, Span<byte> scratch, Span<char> visual)
    {
        Span<BidiClass> classes = MemoryMarshal.Cast<byte, BidiClass>(scratch[..line.Length]);
        Classify(line, classes);
        SettleNumbers(classes);
        SettleNeutrals(classes);

        // A mark is drawn with its letter, so it must land in the same run.
        for (int i = 1; i < line.Length; i++)
        {
            if (BidiClasses.StaysWithPrevious(line, i))
            {
                classes[i] = classes[i - 1];
            }
        }

        return Emit(line, classes, visual);
    }

    private static void Classify(ReadOnlySpan<char> line, Span<BidiClass> classes)
    {
        for (int i = 0; i < line.Length; i++)
        {
            BidiClass found = BidiClasses.Of(line, i);
            // A mark takes the class of what it sits on; at the start of the line, the line's own direction.
            classes[i] = found != BidiClass.Mark ? found : i == 0 ? BidiClass.RightToLeft : classes[i - 1];
        }
    }

    private static void SettleNumbers(Span<BidiClass> classes)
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
        BidiClass lastStrong = BidiClass.RightToLeft;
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
    private static void SettleNeutrals(Span<BidiClass> classes)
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

            BidiClass before = i == 0 ? BidiClass.RightToLeft : Direction(classes[i - 1]);
            BidiClass after = end == classes.Length ? BidiClass.RightToLeft : Direction(classes[end]);
            classes[i..end].Fill(before == after ? before : BidiClass.RightToLeft);
            i = end;
        }
    }

    /// <summary>
    /// Walks the line from its logical end: right-to-left clusters come out one by one (brackets mirrored),
    /// and each left-to-right run (Latin, numbers) comes out whole in its own order.
    /// </summary>
    private static int Emit(ReadOnlySpan<char> line, ReadOnlySpan<BidiClass> classes, Span<char> visual)
    {
        int count = 0;
        int last = line.Length - 1;
        while (last >= 0)
        {
            int first = last;
            bool rightToLeft = classes[last] == BidiClass.RightToLeft;
            if (rightToLeft)
            {
                while (first > 0 && BidiClasses.StaysWithPrevious(line, first))
                {
                    first--;
                }
            }
            else
            {
                while (first > 0 && classes[first - 1] != BidiClass.RightToLeft)
                {
                    first--;
                }
            }

            for (int i = first; i <= last; i++)
            {
                char c = line[i];
                if (!BidiClasses.IsInvisibleControl(c))
                {
                    visual[count++] = rightToLeft ? BidiClasses.Mirrored(c) : c;
                }
            }

            last = first - 1;
        }

        return count;
    }

    private static bool IsNumber(BidiClass c) => c is BidiClass.EuropeanNumber or BidiClass.ArabicNumber;

    private static bool IsNeutral(BidiClass c) => c is BidiClass.Space or BidiClass.OtherNeutral;

    private static BidiClass Direction(BidiClass c) => c == BidiClass.LeftToRight ? BidiClass.LeftToRight : BidiClass.RightToLeft;
}
