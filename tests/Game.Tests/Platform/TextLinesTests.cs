using Quarnel.Platform.Typography;
using Xunit;

namespace Quarnel.Tests.Platform;

/// <summary>Breaking texts into drawn lines, and where the caret stands among the drawn glyphs.</summary>
public class TextLinesTests
{
    // One unit per drawn character, none for a mark, as the desktop host measures them.
    private static float Chars(string s) => s.Count(c => char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark);

    private const string Won = "\uFEAF\uFE8E\uFED3"; // فاز as drawn

    [Theory]
    [InlineData("one two three four", false, 9, new[] { "one two", "three", "four" })]
    [InlineData("a b\nc d", false, 100, new[] { "a b", "c d" })]
    [InlineData("extraordinary ok", false, 5, new[] { "extraordinary", "ok" })]
    [InlineData("", true, 5, new[] { "" })]
    // Read right to left, the words written first still fill the first line.
    [InlineData("فاز فاز بك", true, 7, new[] { "فاز فاز", "بك" })]
    // A Latin run broken over two lines: the words written first stay on the first line, in their order.
    [InlineData("فاز John Smith فاز", true, 9, new[] { "فاز John", "Smith فاز" })]
    public void Lines_break_between_words_in_written_order(string text, bool rightToLeft, float width, string[] expected)
    {
        Assert.Equal(expected, TextLines.Lay(text, wrap: true, rightToLeft, width, Chars).Select(l => l.Logical));
    }

    [Fact]
    public void A_wrapped_right_to_left_line_keeps_its_latin_words_readable()
    {
        var lines = TextLines.Lay("فاز John Smith فاز", wrap: true, rightToLeft: true, 9, Chars);
        Assert.Equal(new[] { "John " + Won, Won + " Smith" }, lines.Select(l => l.Visual));
    }

    [Fact]
    public void A_wrapped_address_alone_on_its_line_keeps_its_full_stop_at_the_end_of_the_reading()
    {
        var lines = TextLines.Lay("فاز http://127.0.0.1:5080/.", wrap: true, rightToLeft: true, 24, Chars);
        Assert.Equal(new[] { Won, "./http://127.0.0.1:5080" }, lines.Select(l => l.Visual));
    }

    [Theory]
    [InlineData("Nadia Haddad", false, 8, "Nadia H…")]
    [InlineData("short", false, 8, "short")]
    [InlineData("Bet € 5\nfrom Nadia Haddad", false, 9, "Bet € 5|from Nad…")]
    [InlineData("abc", false, 0, "…")]
    // Right to left the line is cut at its reading end, which is drawn on the left.
    [InlineData("فاز فاز فاز", true, 5, "\u2026" + Won)]
    public void A_line_too_wide_for_its_box_ends_in_an_ellipsis(string text, bool rightToLeft, float width, string expected)
    {
        var lines = TextLines.Lay(text, wrap: false, rightToLeft, width, Chars, ellipsis: true);
        Assert.Equal(expected, string.Join("|", lines.Select(l => l.Visual)));
        Assert.All(lines, l => Assert.True(Chars(l.Visual) <= Math.Max(width, 1)));
    }

    [Fact]
    public void Lines_do_not_wrap_when_wrapping_is_off()
    {
        Assert.Equal(new[] { "one two three", "four" }, TextLines.Lay("one two three\nfour", wrap: false, false, 3, Chars).Select(l => l.Logical));
    }

    // Caret places as the count of drawn characters to the caret's left, for each written index 0..length.
    [Theory]
    [InlineData("ab", false, new[] { 0, 1, 2 })]
    [InlineData("\u0628\u0628", false, new[] { 2, 1, 0 })]                // two behs: typing goes leftwards
    [InlineData("\u0628\u064E\u0628", true, new[] { 3, 1, 1, 0 })]        // a fatha adds no caret stop of its own
    [InlineData("ab \u0628\u0628", false, new[] { 0, 1, 2, 3, 4, 3 })]    // Arabic typed after Latin, read left to right
    [InlineData("\u0628\u0628 ab", true, new[] { 5, 4, 3, 2, 1, 2 })]     // Latin typed after Arabic, read right to left
    [InlineData("", true, new[] { 0 })]
    public void The_caret_stands_after_the_character_before_it_on_its_reading_side(string text, bool rightToLeft, int[] expected)
    {
        var line = ArabicShaper.ShapeLine(text, rightToLeft);
        Assert.Equal(expected, Enumerable.Range(0, text.Length + 1).Select(line.CaretVisualIndex));
    }
}
