using System.Text;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Fits a player's name to his seat's card: the whole name when it fits, else as much as fits and an ellipsis;
/// and the initials shown on his avatar disc. Widths are estimated from the bold face's proportions (capitals
/// and wide letters count more, narrow ones and spaces less), erring on the wide side so a name never spills.
/// </summary>
public static class SeatNameFit
{
    public const char Ellipsis = '\u2026';

    /// <summary>About how wide a text is drawn in the bold face, in units of its size.</summary>
    public static float Width(string text)
    {
        var em = 0f;
        foreach (var c in text) em += Advance(c);
        return em;
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.36f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' => 0.36f,
        'f' or 't' or 'r' or '(' or ')' => 0.48f,
        'm' or 'w' or 'M' or 'W' => 1.02f,
        >= 'A' and <= 'Z' => 0.80f,
        '\u200E' or '\u200F' => 0f,
        _ => 0.70f,
    };

    /// <summary>The name cut to fit the width (in units of the text's size), ending in an ellipsis when cut.</summary>
    public static string Fit(string name, float room)
    {
        if (Width(name) <= room) return name;
        var cut = new StringBuilder();
        var used = Advance(Ellipsis);
        foreach (var c in name)
        {
            if (used + Advance(c) > room) break;
            cut.Append(c);
            used += Advance(c);
        }
        return cut.ToString().TrimEnd() + Ellipsis;
    }

    /// <summary>One or two initials: the first letters of the first and the last word.</summary>
    public static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(w => w.Length > 0 && char.IsLetterOrDigit(w[0])).ToArray();
        if (words.Length == 0) return "?";
        var first = char.ToUpperInvariant(words[0][0]).ToString();
        return words.Length == 1 ? first : first + char.ToUpperInvariant(words[^1][0]);
    }

    /// <summary>A colour index for a player's disc, steady for his id.</summary>
    public static int ColourIndex(string playerId, int colours)
    {
        var h = 17;
        foreach (var c in playerId) h = h * 31 + c;
        return (h % colours + colours) % colours;
    }
}
