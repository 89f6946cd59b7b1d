using Quarnel.Platform.Raylib;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

public sealed class GlyphRunTests
{
    /// <summary>
    /// DejaVu Sans at 32 pixels as raylib bakes it: beh (U+0628) and fatha (U+064E), and "a" with a combining
    /// acute; the marks have no advance and their ink to the right of their origin.
    /// </summary>
    [Theory]
    [InlineData(1, 23, 25, 2, 9)]
    [InlineData(1, 14, 16, 2, 9)]
    [InlineData(-1, 7, 7, 3, 8)]
    public void A_mark_stands_over_its_own_letter_not_the_next(float letterLeft, float letterWidth, float advance, float markLeft, float markWidth)
    {
        var letter = new GlyphRun.Ink(letterLeft, letterWidth, advance);
        var mark = new GlyphRun.Ink(markLeft, markWidth, 0);
        var x = GlyphRun.MarkX(100, letter, mark);
        var (inkFrom, inkTo) = (x + markLeft, x + markLeft + markWidth);
        Assert.Equal(100 + letterLeft + letterWidth / 2, (inkFrom + inkTo) / 2, 3);
        // Drawn from the pen after the letter, the old way, its ink would start past the letter's advance.
        Assert.True(inkFrom < 100 + advance && inkTo > 100, $"mark ink {inkFrom}..{inkTo} is not over the letter at 100..{100 + advance}");
    }
}
