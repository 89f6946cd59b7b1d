namespace Quarnel.Platform.Typography;

/// <summary>
/// Gives both brackets of a pair one direction, so "(John)" inside Arabic, or "Table (7)" inside a Latin
/// run, keeps its brackets facing each other: the direction of the line when the brackets hold text of that
/// direction, else the other direction when the text inside and the text before the pair both read that way.
/// </summary>
internal static class BracketPairs
{
    // Deeper nesting than this is left to the ordinary rules for neutrals.
    private const int MaxDepth = 63;

    public static void Settle(ReadOnlySpan<char> line, Span<BidiClass> classes, BidiClass lineDirection)
    {
        Span<int> openers = stackalloc int[MaxDepth];
        int depth = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (classes[i] != BidiClass.OtherNeutral)
            {
                continue;
            }

            char c = line[i];
            if (c is '(' or '[' or '{')
            {
                if (depth == MaxDepth)
                {
                    return;
                }

                openers[depth++] = i;
            }
            else if (c is ')' or ']' or '}')
            {
                // A closer pairs with the nearest open bracket of its kind; brackets above it stay unpaired.
                for (int level = depth - 1; level >= 0; level--)
                {
                    if (line[openers[level]] == BidiClasses.Mirrored(c))
                    {
                        SettlePair(classes, openers[level], i, lineDirection);
                        depth = level;
                        break;
                    }
                }
            }
        }
    }

    private static void SettlePair(Span<BidiClass> classes, int open, int close, BidiClass lineDirection)
    {
        BidiClass opposite = lineDirection == BidiClass.RightToLeft ? BidiClass.LeftToRight : BidiClass.RightToLeft;
        bool sameInside = false;
        bool oppositeInside = false;
        for (int i = open + 1; i < close; i++)
        {
            BidiClass strong = Strong(classes[i]);
            sameInside |= strong == lineDirection;
            oppositeInside |= strong == opposite;
        }

        BidiClass settled;
        if (sameInside)
        {
            settled = lineDirection;
        }
        else if (oppositeInside)
        {
            settled = Before(classes, open, lineDirection) == opposite ? opposite : lineDirection;
        }
        else
        {
            return;
        }

        classes[open] = settled;
        classes[close] = settled;
    }

    private static BidiClass Before(ReadOnlySpan<BidiClass> classes, int open, BidiClass lineDirection)
    {
        for (int i = open - 1; i >= 0; i--)
        {
            if (Strong(classes[i]) is var strong and not BidiClass.OtherNeutral)
            {
                return strong;
            }
        }

        return lineDirection;
    }

    /// <summary>The strong direction a settled class counts as here (numbers count as right to left), or OtherNeutral.</summary>
    private static BidiClass Strong(BidiClass c) => c switch
    {
        BidiClass.LeftToRight => BidiClass.LeftToRight,
        BidiClass.RightToLeft or BidiClass.EuropeanNumber or BidiClass.ArabicNumber => BidiClass.RightToLeft,
        _ => BidiClass.OtherNeutral,
    };
}
