using System.Globalization;

namespace Quarnel.Game.Table;

/// <summary>Amounts travel as decimal texts; they are read as signed 32-bit whole numbers where they are compared.</summary>
public static class AmountText
{
    public static bool TryRead(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static string Write(int value) => value.ToString(CultureInfo.InvariantCulture);
}
