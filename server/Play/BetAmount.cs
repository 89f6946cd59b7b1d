using System.Globalization;

namespace Quarnel.Server.Play;

/// <summary>An offered amount as the client writes it: decimal digits without a leading zero, no sign, no spaces, no fraction.</summary>
public static class BetAmount
{
    /// <summary>Digits enough for any bet and few enough that the number cannot overflow.</summary>
    private const int LongestText = 18;

    public static bool TryRead(string text, out long amount)
    {
        amount = 0;
        if (text.Length is 0 or > LongestText || text[0] == '0') return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out amount);
    }
}
