/*
 * Verifies the packing of glyph pictures into one atlas, using sizes only and no real font. Named
 * size sets go through the packer, and the returned positions are turned back into padded cells
 * that must stay inside the atlas and apart from each other. A separate test limits the wasted
 * area.
 */
using Quarnel.Platform.Raylib;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

public sealed class GlyphAtlasTests
{
    /// <summary>
    /// Pairs a set name with the padding in pixels on each side of a glyph. Names are passed
    /// instead of the sizes, which SizesOf looks up.
    /// </summary>
    public static TheoryData<string, int> Sets => new()
    {
        { "a line of letters", 1 },
        { "mixed heights", 1 },
        { "one glyph wider than the rest together", 2 },
        { "empty pictures among others", 1 },
        { "one cell with power-of-two sides", 1 },
    };

    /// <summary>
    /// Sizes come from remainders, so every run packs the same pictures: "mixed heights" spans 3 to
    /// 42 by 2 to 62. The 254 square grows to 256 with padding 1, so an atlas cut exactly to it
    /// would break the power-of-two rule.
    /// </summary>
    private static (int, int)[] SizesOf(string set) => set switch
    {
        "a line of letters" => Enumerable.Range(0, 216).Select(i => (8 + i % 7, 12 + i % 5)).ToArray(),
        "mixed heights" => Enumerable.Range(0, 300).Select(i => (3 + i * 7 % 40, 2 + i * 13 % 61)).ToArray(),
        "one glyph wider than the rest together" => [(400, 20), (5, 5), (6, 9), (7, 3)],
        "empty pictures among others" => [(0, 0), (10, 14), (0, 28), (12, 0), (9, 15)],
        "one cell with power-of-two sides" => [(254, 254)],
        _ => throw new ArgumentOutOfRangeException(nameof(set)),
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_lies_inside_the_atlas_with_its_padding_and_touches_no_other(string set, int padding)
    {
        var sizes = SizesOf(set);
        var packing = GlyphAtlas.Pack(sizes, padding);

        Assert.Equal(0, packing.Width % 4);
        // Every atlas is of the one kind the driver compiles the text shader for: no side a power of two.
        Assert.False(IsPowerOfTwo(packing.Width), $"width {packing.Width}");
        Assert.False(IsPowerOfTwo(packing.Height), $"height {packing.Height}");
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            // The packer's X and Y point at the picture, not at its padding. With padding 1, a
            // picture 10 wide at X = 1 takes columns 0 up to, but not including, 12.
            var cell = (packing.X[i] - padding, packing.Y[i] - padding, packing.X[i] + w + padding, packing.Y[i] + h + padding);
            Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item3 <= packing.Width && cell.Item4 <= packing.Height, $"glyph {i} leaves the atlas");
            cells.Add(cell);
        }
        for (var i = 0; i < cells.Count; i++)
            for (var j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // The comparisons are strict, so cells may share an edge but no pixel. An empty
                // picture still has a cell of 2 by 2 at padding 1.
                var overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                Assert.False(overlap, $"glyphs {i} and {j} share pixels of their padded cells");
            }
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    [Fact]
    public void A_font_sized_set_packs_into_little_more_than_its_own_area()
    {
        // About what a 28-pixel font's basic characters come to.
        var sizes = SizesOf("a line of letters");
        var packing = GlyphAtlas.Pack(sizes, 1);
        // The 2 is one pixel of padding on both sides, so the first glyph of 8 by 12 counts as 10
        // by 14, or 140 pixels.
        var own = sizes.Sum(s => (s.Item1 + 2) * (s.Item2 + 2));
        Assert.True(packing.Width * packing.Height < own * 1.25, $"{packing.Width}×{packing.Height} for {own} pixels of cells");
    }
}
