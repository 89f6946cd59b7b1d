using System.Globalization;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>Shows an amount of cents as whole euros, shortened with "K" or "M".</summary>
public sealed class MoneyConverter : Component
{
    public string GetEuros(int coinsAmount) => Euros(coinsAmount);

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
