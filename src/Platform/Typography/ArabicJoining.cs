namespace Quarnel.Platform.Typography;

/// <summary>
/// Picks the presentation form of each Arabic letter from the letters it touches, and folds lam + alef
/// into one ligature. The result is still in logical order; only the glyphs change.
/// </summary>
internal static class ArabicJoining
{
    private enum Joining : byte
    {
        None,        // joins neither side (hamza, Latin, spaces, digits...)
        Right,       // joins only the letter before it (alef, dal, reh, waw...)
        Dual,        // joins both sides (beh, seen, lam...)
        Causing,     // tatweel and zero width joiner: joins both sides, keeps its own glyph
        Transparent, // harakat and other marks: skipped when looking for neighbours
    }

    private const char Lam = '\u0644';

    // Isolated form of each letter U+0621..U+064A in Presentation Forms-B; the final, initial and
    // medial forms follow it in that order. Zero: no form in the font's ranges, drawn as it is.
    private static ReadOnlySpan<ushort> IsolatedForms =>
    [
        0xFE80, 0xFE81, 0xFE83, 0xFE85, 0xFE87, 0xFE89, 0xFE8D, 0xFE8F, // ء آ أ ؤ إ ئ ا ب
        0xFE93, 0xFE95, 0xFE99, 0xFE9D, 0xFEA1, 0xFEA5, 0xFEA9, 0xFEAB, // ة ت ث ج ح خ د ذ
        0xFEAD, 0xFEAF, 0xFEB1, 0xFEB5, 0xFEB9, 0xFEBD, 0xFEC1, 0xFEC5, // ر ز س ش ص ض ط ظ
        0xFEC9, 0xFECD, 0, 0, 0, 0, 0, 0,                               // ع غ, U+063B..U+063F, tatweel
        0xFED1, 0xFED5, 0xFED9, 0xFEDD, 0xFEE1, 0xFEE5, 0xFEE9, 0xFEED, // ف ق ك ل م ن ه و
        0xFEEF, 0xFEF1,                                                 // ى ي
    ];

    private static Joining TypeOf(char c) => c switch
    {
        '\u0621' => Joining.None,
        >= '\u0622' and <= '\u0625' or '\u0627' or '\u0629' or (>= '\u062F' and <= '\u0632') or '\u0648' or '\u0649' => Joining.Right,
        '\u0626' or '\u0628' or (>= '\u062A' and <= '\u062E') or (>= '\u0633' and <= '\u063A') or (>= '\u0641' and <= '\u0647') or '\u064A' => Joining.Dual,
        '\u0640' or '\u200D' => Joining.Causing,
        '\u200C' => Joining.None,
        // The Persian and Urdu letters the font has forms for.
        '\u067E' or '\u0686' or '\u06A9' or '\u06AF' or '\u06CC' => Joining.Dual,
        '\u0698' => Joining.Right,
        // U+063B..U+063F have no presentation forms, so neighbours must not reach into them.
        _ => IsMark(c) ? Joining.Transparent : Joining.None,
    };

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) switch
    {
        System.Globalization.UnicodeCategory.NonSpacingMark => true,
        System.Globalization.UnicodeCategory.EnclosingMark => true,
        System.Globalization.UnicodeCategory.Format => c is < '\u0600' or > '\u0605',
        _ => false,
    };

    private static int IsolatedFormOf(char c) => c switch
    {
        >= '\u0621' and <= '\u064A' => IsolatedForms[c - '\u0621'],
        '\u067E' => 0xFB56, // peh
        '\u0686' => 0xFB7A, // tcheh
        '\u0698' => 0xFB8A, // jeh
        '\u06A9' => 0xFB8E, // keheh
        '\u06AF' => 0xFB92, // gaf
        '\u06CC' => 0xFBFC, // farsi yeh
        _ => 0,
    };

    private static bool JoinsForward(Joining type) => type is Joining.Dual or Joining.Causing;

    private static bool JoinsBackward(Joining type) => type is Joining.Dual or Joining.Right or Joining.Causing;

    /// <summary>Lam-alef ligature (isolated form) for the alef that follows a lam, or zero.</summary>
    private static int LamAlefIsolated(char alef) => alef switch
    {
        '\u0622' => 0xFEF5, // alef with madda above
        '\u0623' => 0xFEF7, // alef with hamza above
        '\u0625' => 0xFEF9, // alef with hamza below
        '\u0627' => 0xFEFB, // alef
        _ => 0,
    };

    /// <summary>Writes the shaped letters of <paramref name="line"/> to <paramref name="shaped"/> and returns how many were written (never more than the line's length).</summary>
    public static int Shape(ReadOnlySpan<char> line, Span<char> shaped) => Shape(line, shaped, Span<int>.Empty);

    /// <summary>
    /// As <see cref="Shape(ReadOnlySpan{char}, Span{char})"/>, and when <paramref name="map"/> is as long as
    /// the line, writes for each letter the index of the glyph it became (both letters of a lam-alef share one).
    /// </summary>
    public static int Shape(ReadOnlySpan<char> line, Span<char> shaped, Span<int> map)
    {
        bool mapped = map.Length >= line.Length;
        int count = 0;
        Joining before = Joining.None; // joining type of the last letter that was not a mark
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            Joining type = TypeOf(c);
            if (mapped)
            {
                map[i] = count;
            }

            if (type == Joining.Transparent)
            {
                shaped[count++] = c;
                continue;
            }

            int nextIndex = NextNonMark(line, i + 1);
            Joining after = nextIndex < line.Length ? TypeOf(line[nextIndex]) : Joining.None;
            bool joinsBefore = JoinsBackward(type) && JoinsForward(before);
            int form = IsolatedFormOf(c);

            int ligature = c == Lam && nextIndex < line.Length ? LamAlefIsolated(line[nextIndex]) : 0;
            if (ligature != 0)
            {
                // One glyph for both letters; the lam's marks follow it, the alef's come next round.
                shaped[count++] = (char)(joinsBefore ? ligature + 1 : ligature);
                for (int mark = i + 1; mark < nextIndex; mark++)
                {
                    if (mapped)
                    {
                        map[mark] = count;
                    }

                    shaped[count++] = line[mark];
                }

                if (mapped)
                {
                    map[nextIndex] = count - 1 - (nextIndex - i - 1);
                }

                i = nextIndex;
                before = Joining.Right;
                continue;
            }

            bool joinsAfter = JoinsForward(type) && JoinsBackward(after);
            if (form != 0)
            {
                // Forms are stored isolated, final, initial, medial; right-joining letters have the first two only.
                int offset = (joinsBefore, joinsAfter) switch
                {
                    (true, true) => 3,
                    (false, true) => 2,
                    (true, false) => 1,
                    _ => 0,
                };
                c = (char)(form + offset);
            }

            shaped[count++] = c;
            before = type;
        }

        return count;
    }

    private static int NextNonMark(ReadOnlySpan<char> line, int from)
    {
        while (from < line.Length && TypeOf(line[from]) == Joining.Transparent)
        {
            from++;
        }

        return from;
    }
}
