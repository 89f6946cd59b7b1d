using Quarnel.Platform.Raylib;
using Quarnel.Platform.Typography;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

public sealed class FontAdvancesTests
{
    /// <summary>
    /// The advances read from the font file for laying texts out are the ones the desktop host's baked fonts
    /// draw with, for every character the game bakes, at small, odd and large sizes, in both faces.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 14)]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 27)]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 17)]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64)]
    public void Advances_read_from_the_file_are_those_of_the_baked_font(string file, int size)
    {
        // DejaVu Sans is on every machine the game runs on; without it there is nothing to compare.
        Assert.True(File.Exists(file), $"{file} is missing");
        var codePoints = FontCodePoints.All;
        var baked = GlyphAtlas.Prepare(file, size, codePoints)!;
        var read = FontAdvances.Load(file)!;
        try
        {
            var wrong = Enumerable.Range(0, codePoints.Length)
                // raylib bakes the no-break space with no advance; both measure and draw it as a space.
                .Where(i => codePoints[i] != 0x00A0 && read.Advance(codePoints[i], size) != baked.Advance(i))
                .Select(i => $"U+{codePoints[i]:X4}: {read.Advance(codePoints[i], size)} read, {baked.Advance(i)} baked").Take(10).ToList();
            Assert.Empty(wrong);
        }
        finally
        {
            baked.Free();
        }
    }
}
