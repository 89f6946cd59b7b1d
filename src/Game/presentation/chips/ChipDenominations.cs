namespace Quarnel.Game.Presentation;

/// <summary>The chips an amount is laid out in on the cloth: the fewest of the table's denominations, the largest first.</summary>
public static class ChipDenominations
{
    /// <summary>The chips' values in cents, largest first; the last is the odd-cents piece that makes up what no chip does.</summary>
    public static readonly int[] Values = { 50000, 10000, 5000, 1000, 500, 100, 1 };

    /// <summary>The index in <see cref="Values"/> of the odd-cents piece: a single one stands for any remainder under a euro.</summary>
    public const int OddCents = 6;

    /// <summary>How many of each denomination lay out the amount (the odd cents, if any, as one piece); none for nothing.</summary>
    public static int[] Count(long amount)
    {
        var counts = new int[Values.Length];
        if (amount <= 0) return counts;
        for (var i = 0; i < OddCents; i++)
        {
            counts[i] = (int)Math.Min(amount / Values[i], int.MaxValue);
            amount -= (long)counts[i] * Values[i];
        }
        counts[OddCents] = amount > 0 ? 1 : 0;
        return counts;
    }
}
