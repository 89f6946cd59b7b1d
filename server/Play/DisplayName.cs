using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Quarnel.Server.Accounts;

namespace Quarnel.Server.Play;

/// <summary>
/// A player's name as the table stores it. The table writes a stored name into the status document as it
/// stands, between quotes, so the name is kept as the inside of a JSON string literal: quotes, backslashes
/// and control characters escaped, every script's letters left readable. A name is checked when it is
/// chosen, so that every player at a table can see who sits there.
/// </summary>
public static class DisplayName
{
    private static readonly JsonSerializerOptions Escaping = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>The JSON string literal of the name, without its enclosing quotes.</summary>
    public static string Escape(string name)
    {
        var literal = JsonSerializer.Serialize(name, Escaping);
        return literal[1..^1];
    }

    /// <summary>Why one part of a name (the first or the last) cannot be shown at a table, or null when it can.</summary>
    public static string? Refusal(string part)
    {
        if (!PlainText.IsOneLine(part)) return "A name may not hold control characters, line breaks or writing-direction marks.";
        if (!part.EnumerateRunes().Any(IsVisibleLetter)) return "A name must hold at least one visible letter.";
        return null;
    }

    // Any script's letter, but not the Hangul fillers: letters by their category that draw nothing at all.
    private static bool IsVisibleLetter(Rune rune) =>
        Rune.IsLetter(rune) && rune.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0);
}
