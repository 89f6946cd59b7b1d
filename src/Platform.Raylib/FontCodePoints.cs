namespace Quarnel.Platform.Raylib;

/// <summary>
/// The characters the game draws, loaded into every font: raylib bakes only the code points it is given,
/// and anything else comes out as "?".
/// </summary>
internal static class FontCodePoints
{
    /// <summary>Latin texts, amounts and masks: what every English screen needs, quick to bake.</summary>
    public static readonly int[] Basic = Build(full: false);

    /// <summary>Basic plus Arabic, baked only for texts that hold a character outside the basic set.</summary>
    public static readonly int[] All = Build(full: true);

    private static readonly HashSet<int> BasicSet = new(Basic);

    /// <summary>True when the text has a character the basic set lacks.</summary>
    public static bool NeedsAll(string text)
    {
        foreach (var c in text)
            if (!BasicSet.Contains(c)) return true;
        return false;
    }

    private static int[] Build(bool full)
    {
        var list = new List<int>();
        void Range(int first, int last)
        {
            for (var c = first; c <= last; c++) list.Add(c);
        }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0xFF);     // Latin-1: accents, currency, the no-break space
        Range(0x2010, 0x2027); // dashes, quotes, the bullet of the password mask, the ellipsis
        list.Add(0x20AC);      // the euro sign of the money amounts
        if (!full) return list.ToArray();
        Range(0x0600, 0x06FF); // Arabic
        Range(0xFB50, 0xFDFF); // Arabic presentation forms A, which the shaper emits
        Range(0xFE70, 0xFEFC); // Arabic presentation forms B
        return list.ToArray();
    }
}
