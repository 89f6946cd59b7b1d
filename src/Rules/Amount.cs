using System.Globalization;

namespace Quarnel.Rules;

/// <summary>
/// Balances, bets and the bank are whole coins kept as decimal texts. Sums are worked out in 64 bits and
/// stored back within the signed 32-bit range, so no stake or payout can wrap around.
/// </summary>
public static class Amount
{
    /// <summary>The largest bet: twice it, the bank, is still a 32-bit amount.</summary>
    public const int LargestBet = int.MaxValue / 2;

    /// <summary>The smallest (most negative) bet, for the same reason.</summary>
    public const int SmallestBet = int.MinValue / 2;

    /// <summary>Reads a 32-bit decimal amount; false for an empty text, a non-number or one out of range.</summary>
    public static bool TryRead(string? text, out long value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            value = parsed;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>The amount, or 0 for a text that is not set.</summary>
    public static long ReadOrZero(string? text) => TryRead(text, out var value) ? value : 0;

    /// <summary>The decimal text of an amount, held within the 32-bit range.</summary>
    public static string Write(long value) => Saturate(value).ToString(CultureInfo.InvariantCulture);

    public static long Saturate(long value) => Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>A bet held where its bank, twice the bet, fits 32 bits.</summary>
    public static long ClampBet(long value) => Math.Clamp(value, SmallestBet, LargestBet);
}
