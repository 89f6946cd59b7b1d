using Quarnel.Platform.Typography;
using Xunit;

namespace Quarnel.Tests.Platform;

public class ArabicShaperTests
{
    // Expected strings are in drawing order (left to right on screen), so the last letter of a word comes first.
    [Theory]
    [InlineData("\u0628", "\uFE8F")]                             // beh alone: isolated
    [InlineData("\u0628\u0628\u0628", "\uFE90\uFE92\uFE91")]     // beh beh beh: final, medial, initial
    [InlineData("\u0628\u062F\u0628", "\uFE8F\uFEAA\uFE91")]     // beh dal beh: dal ends the join, the last beh stands alone
    [InlineData("\u0648\u0631\u062F", "\uFEA9\uFEAD\uFEED")]     // waw reh dal: right-joining letters never join forward
    [InlineData("\u0628\u0621\u0628", "\uFE8F\uFE80\uFE8F")]     // beh hamza beh: hamza joins nothing
    [InlineData("\u0628\u064E\u0628", "\uFE90\uFE91\u064E")]     // beh fatha beh: fatha is transparent and stays after its beh
    [InlineData("\u0628\u0640\u0628", "\uFE90\u0640\uFE91")]     // beh tatweel beh: tatweel joins both sides
    [InlineData("\u0628\u200C\u0628", "\uFE8F\uFE8F")]           // beh, zero width non-joiner, beh: join broken, control not drawn
    [InlineData("\u067E\u06CC", "\uFBFD\uFB58")]                 // peh farsi-yeh: initial peh, final farsi yeh
    [InlineData("\u06AF\u0698", "\uFB8B\uFB94")]                 // gaf jeh: initial gaf, final jeh
    public void Letters_take_the_form_their_neighbours_call_for(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
    }

    [Theory]
    [InlineData("\u0644\u0627", "\uFEFB")]                       // lam alef: isolated ligature
    [InlineData("\u0628\u0644\u0627", "\uFEFC\uFE91")]           // beh lam alef: final ligature after initial beh
    [InlineData("\u0644\u0623", "\uFEF7")]                       // lam alef-hamza-above
    [InlineData("\u0628\u0644\u0623", "\uFEF8\uFE91")]
    [InlineData("\u0644\u0625", "\uFEF9")]                       // lam alef-hamza-below
    [InlineData("\u0628\u0644\u0625", "\uFEFA\uFE91")]
    [InlineData("\u0644\u0622", "\uFEF5")]                       // lam alef-madda
    [InlineData("\u0628\u0644\u0622", "\uFEF6\uFE91")]
    [InlineData("\u0627\u0644\u0627", "\uFEFB\uFE8D")]           // alef lam alef: alef does not join forward, so isolated ligature
    [InlineData("\u0644\u064E\u0627", "\uFEFB\u064E")]           // lam fatha alef: the mark does not stop the ligature
    [InlineData("\u0644\u0627\u0628", "\uFE8F\uFEFB")]           // lam alef beh: the ligature does not join forward
    public void Lam_and_alef_become_one_ligature(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
    }

    // Words used below, already shaped and in drawing order:
    private const string Balance = "\uFEAA\uFEF4\uFEBB\uFEAE\uFEDF\uFE8D"; // الرصيد: dal, yeh, sad, reh, lam, alef
    private const string Won = "\uFEAF\uFE8E\uFED3";                      // فاز: zain, alef, feh
    private const string Player = "\uFE90\uFECB\uFEFC\uFEDF\uFE8D";       // اللاعب: beh, ain, lam-alef, lam, alef

    [Theory]
    [InlineData("الرصيد € 150", "€ 150 " + Balance)]
    [InlineData("الرصيد 150 €", "150 € " + Balance)]
    [InlineData("الرصيد € 1M", "€ 1M " + Balance)]
    [InlineData("الرصيد 12.50", "12.50 " + Balance)]
    [InlineData("الرصيد -5", "-5 " + Balance)]
    [InlineData("اللاعب 2 فاز", Won + " 2 " + Player)]
    [InlineData("فاز 3/4", "3/4 " + Won)]
    [InlineData("فاز \u0661\u0662", "\u0661\u0662 " + Won)]      // Arabic-Indic one, two
    [InlineData("فاز 3 4", "4 3 " + Won)]                        // separate numbers read right to left like words
    [InlineData("فاز John Smith", "John Smith " + Won)]
    [InlineData("اللاعب Table 7 فاز", Won + " Table 7 " + Player)]
    [InlineData("Hello, فاز", Won + " ,Hello")]                  // the comma sits between Latin and Arabic, so it takes the line's direction
    [InlineData("فاز (2)", "(2) " + Won)]                        // brackets are mirrored in right-to-left context
    [InlineData("فاز «John»", "«John» " + Won)]
    [InlineData("فاز Ann (Bob)", "Ann (Bob) " + Won)]          // brackets around Latin after Latin stay paired, facing each other
    [InlineData("فاز (Bob) فاز", Won + " (Bob) " + Won)]
    [InlineData("فاز (Bob فاز)", "(" + Won + " Bob) " + Won)]   // brackets holding Arabic take the line's direction
    public void Left_to_right_runs_keep_their_order_inside_a_right_to_left_line(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
    }

    // محمد as drawn: dal final, meem medial, hah medial, meem initial.
    private const string Name = "\uFEAA\uFEE4\uFEA4\uFEE3";

    [Theory]
    [InlineData("Ali محمد 12", "Ali 12 " + Name)]              // a number after Arabic goes with it
    [InlineData("1. محمد - € 50", "1. € 50 - " + Name)]        // what follows Arabic up to the next Latin reads with it...
    [InlineData("1. محمد\u200E - € 50", "1. " + Name + " - € 50")] // ...unless a left-to-right mark ends the name
    [InlineData("محمد (Ali)", Name + " (Ali)")]
    public void A_line_read_left_to_right_keeps_its_arabic_words_right_to_left(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical, rightToLeft: false));
    }

    [Fact]
    public void A_greeting_reads_correctly()
    {
        string visual = ArabicShaper.Shape("مرحبا بك في اللعبة");

        Assert.Equal(
            "\uFE94\uFE92\uFECC\uFEE0\uFEDF\uFE8D" + // اللعبة: teh marbuta final, beh medial, ain medial, lam medial, lam initial, alef
            " \uFEF2\uFED3" +                         // في: yeh final, feh initial
            " \uFEDA\uFE91" +                         // بك: kaf final, beh initial
            " \uFE8E\uFE92\uFEA3\uFEAE\uFEE3",        // مرحبا: alef final, beh medial, hah initial, reh final, meem initial
            visual);
    }

    [Theory]
    [InlineData("Hello, World (1) € 5")]
    [InlineData("")]
    public void Text_without_Arabic_is_returned_as_it_is(string text)
    {
        Assert.Same(text, ArabicShaper.Shape(text, rightToLeft: false));
        Assert.Equal(text, ArabicShaper.Shape(text));
    }

    // Read right to left as a whole, a line without Arabic still follows the bidi rules: what ends it is
    // neutral and takes the line's direction, so it goes to the left end, where a right-to-left line ends.
    [Theory]
    [InlineData("Platon!", "!Platon")]
    [InlineData("http://127.0.0.1:5080/.", "./http://127.0.0.1:5080")]
    [InlineData("Nadia Haddad", "Nadia Haddad")]
    [InlineData("€ 56.40", "€ 56.40")]
    public void A_line_without_Arabic_read_right_to_left_is_ordered_by_the_bidi_rules(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
        Assert.Equal(visual, ArabicShaper.ShapeLine(logical, rightToLeft: true).Visual);
    }

    [Fact]
    public void Null_gives_an_empty_string()
    {
        Assert.Equal(string.Empty, ArabicShaper.Shape(null));
    }

    [Theory]
    [InlineData("فاز\nبك", Won + "\n\uFEDA\uFE91")]             // each line laid out on its own, in the same order
    [InlineData("Score 3\nفاز\n", "Score 3\n" + Won + "\n")]     // a Latin line stays as it is
    public void Lines_are_shaped_one_by_one(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
    }

    [Fact]
    public void A_long_line_gives_the_same_result_as_its_pieces()
    {
        // Long enough to leave the stack buffers for pooled ones.
        string logical = string.Concat(Enumerable.Repeat("فاز ", 300)).TrimEnd();
        string expected = string.Join(' ', Enumerable.Repeat(Won, 300));

        Assert.Equal(expected, ArabicShaper.Shape(logical));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("Table 7 € 150", false)]
    [InlineData("\uFEFFHello", false)]     // a byte order mark is not Arabic
    [InlineData("Table بك", true)]
    [InlineData("\uFEFB", true)]           // lam-alef ligature, already shaped
    [InlineData("\uFB58", true)]           // peh initial form
    [InlineData("\u0750", true)]           // beh with three dots below, Arabic Supplement
    public void HasRightToLeft_spots_any_Arabic(string? text, bool expected)
    {
        Assert.Equal(expected, ArabicShaper.HasRightToLeft(text));
    }
}
