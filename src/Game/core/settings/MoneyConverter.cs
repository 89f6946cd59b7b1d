using System.Globalization;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>
/// Shows an amount of cents in euros: shortened with "K" or "M" where amounts are glanced at (the players
/// list, the lobby), exact to the cent where money is decided or settled.
/// </summary>
public sealed class MoneyConverter : Component
{
    public string GetEuros(int coinsAmount) => Euros(coinsAmount);

    public string GetExactEuros(int coinsAmount) => ExactEuros(coinsAmount);

    /// <summary>
    /// The amount to the cent: 5640 is "€ 56.40", whole euros stay whole ("€ 300"). Digits are not grouped,
    /// as in the short form, so both read alike side by side.
    /// </summary>
    public static string ExactEuros(int coinsAmount)
    {
        // In long arithmetic: the smallest 32-bit amount has no positive twin.
        var cents = Math.Abs((long)coinsAmount);
        var sign = coinsAmount < 0 ? "-" : "";
        var euros = (cents / 100).ToString(CultureInfo.InvariantCulture);
        var rest = cents % 100;
        return "€ " + sign + euros + (rest == 0 ? "" : "." + rest.ToString("00", CultureInfo.InvariantCulture));
    }

    public static string Euros(int coinsAmount)
    {
        var v = coinsAmount / 100f;
        // The general format with seven significant digits is what single precision holds. It is written in
        // the invariant culture, so an amount reads the same on every computer: a culture's own decimal sign
        // ("1,5", "1٫5") would escape the cut of the fraction below.
        var t = v.ToString("G7", CultureInfo.InvariantCulture);
        if (t.Contains('E'))
        {
            // Ten million euros and more would show an exponent; show whole millions instead.
            var millions = Math.Abs((long)coinsAmount) / 100_000_000L;
            return "€ " + (coinsAmount < 0 ? "-" : "") + millions.ToString(CultureInfo.InvariantCulture) + "M";
        }
        if (t.Contains('.')) t = t[..t.IndexOf('.')];
        if (t.Length == 6) t = t[..3] + "K";
        else if (t.Length > 6) t = t[..1] + "M";
        return "€ " + t;
    }
}
