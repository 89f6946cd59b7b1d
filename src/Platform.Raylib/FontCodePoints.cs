namespace Quarnel.Platform.Raylib;

/// <summary>
/// The characters the game draws, loaded into every font: raylib bakes only the code points it is given,
/// and anything else comes out as "?".
/// </summary>
internal static class FontCodePoints
{
    public static readonly int[] All = Build();

    private static int[] Build()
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
        Range(0x0600, 0x06FF); // Arabic
        Range(0xFB50, 0xFDFF); // Arabic presentation forms A, which the shaper emits
        Range(0xFE70, 0xFEFC); // Arabic presentation forms B
        return list.ToArray();
    }
}
