using System.Globalization;
using System.Text;

namespace Quarnel.Platform.Typography;

/// <summary>The direction classes the line reordering works with (a subset of the Unicode bidi classes).</summary>
internal enum BidiClass : byte
{
    LeftToRight,     // Latin and other letters
    RightToLeft,     // Arabic and Hebrew letters, presentation forms included
    EuropeanNumber,  // 0-9, extended Arabic-Indic digits
    ArabicNumber,    // Arabic-Indic digits and separators
    NumberSign,      // + -
    NumberSymbol,    // currency signs, % and the like
    NumberSeparator, // , . / : and no-break space
    Mark,            // combining marks and invisible format characters: take the class before them
    Space,
    OtherNeutral,
}

internal static class BidiClasses
{
    /// <summary>Class of the character at <paramref name="index"/>; a surrogate pair is classed by its code point.</summary>
    public static BidiClass Of(ReadOnlySpan<char> text, int index)
    {
        char c = text[index];
        if (c < 0x80)
        {
            return c switch
            {
                >= '0' and <= '9' => BidiClass.EuropeanNumber,
                (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') => BidiClass.LeftToRight,
                '+' or '-' => BidiClass.NumberSign,
                '#' or '$' or '%' => BidiClass.NumberSymbol,
                ',' or '.' or '/' or ':' => BidiClass.NumberSeparator,
                ' ' or '\t' or '\r' or '\f' or '\v' => BidiClass.Space,
                _ => BidiClass.OtherNeutral,
            };
        }

        switch (c)
        {
            case '\u200E': return BidiClass.LeftToRight;  // left-to-right mark
            case '\u200F': return BidiClass.RightToLeft;  // right-to-left mark
            case '\u061C': return BidiClass.RightToLeft;  // Arabic letter mark
            case '\u00A0' or '\u202F' or '\u060C': return BidiClass.NumberSeparator;
            case '\u00B0' or '\u00B1' or '\u066A' or (>= '\u2030' and <= '\u2034'): return BidiClass.NumberSymbol;
            case '\u2212': return BidiClass.NumberSign;
            case (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C' or (>= '\u0600' and <= '\u0605'): return BidiClass.ArabicNumber;
            case >= '\u06F0' and <= '\u06F9': return BidiClass.EuropeanNumber;
            case '\uFD3E' or '\uFD3F': return BidiClass.OtherNeutral; // ornate parentheses
        }

        UnicodeCategory category = CategoryOf(text, index);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
        {
            return BidiClass.Mark;
        }

        if (IsArabicBlock(c) || c is (>= '\u0590' and <= '\u05FF') or (>= '\uFB1D' and <= '\uFB4F'))
        {
            return BidiClass.RightToLeft;
        }

        if (char.IsLowSurrogate(c) && index > 0 && char.IsHighSurrogate(text[index - 1]))
        {
            return BidiClass.Mark; // second half of a pair goes with the first
        }

        return category switch
        {
            UnicodeCategory.CurrencySymbol => BidiClass.NumberSymbol,
            UnicodeCategory.SpaceSeparator => BidiClass.Space,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.DecimalDigitNumber => BidiClass.LeftToRight,
            _ => BidiClass.OtherNeutral,
        };
    }

    /// <summary>True for characters that belong to the one before them when the line is reordered: marks, and the second half of a surrogate pair.</summary>
    public static bool StaysWithPrevious(ReadOnlySpan<char> text, int index)
    {
        char c = text[index];
        if (char.IsLowSurrogate(c))
        {
            return index > 0 && char.IsHighSurrogate(text[index - 1]);
        }

        return char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;
    }

    /// <summary>Invisible direction and joining controls: used while shaping, left out of the drawn text because the font has no glyph for them.</summary>
    public static bool IsInvisibleControl(char c) =>
        char.GetUnicodeCategory(c) == UnicodeCategory.Format && c is < '\u0600' or > '\u08FF';

    /// <summary>The partner of a bracket or quote that points the other way, or the character itself.</summary>
    public static char Mirrored(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        // « »
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        // ‹ ›
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        _ => c,
    };

    /// <summary>The Arabic blocks, including the presentation forms (U+FEFF, the byte order mark, is not Arabic).</summary>
    public static bool IsArabicBlock(char c) =>
        c is (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\u0870' and <= '\u08FF')
            or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFE');

    private static UnicodeCategory CategoryOf(ReadOnlySpan<char> text, int index)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && Rune.TryCreate(c, text[index + 1], out Rune rune))
        {
            return Rune.GetUnicodeCategory(rune);
        }

        return char.GetUnicodeCategory(c);
    }
}
