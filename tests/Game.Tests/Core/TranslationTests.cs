/*
 * Starts the game through GameFixture and checks how its on-screen texts follow the language
 * setting. Each test reads a Text, which holds the value and font shown, and often the
 * TextComponent beside it, which holds the translation and the font to return to. Language is
 * changed either by assigning Settings.Lang in a running game or by filling the preferences store
 * before Start, and the two routes are tested apart. The last test swaps the translation file
 * itself for incomplete or broken ones.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Core;

public sealed class TranslationTests
{
    /// <summary>
    /// The path is relative to Window_StartMenu. A missing object or component ends the test with a
    /// null reference error instead of a failed assertion.
    /// </summary>
    private static Text TextOf(GameFixture game, string path) => game.Object("Window_StartMenu").Find(path)!.GetComponent<Text>()!;

    [Fact]
    public void Switching_to_arabic_shapes_every_active_text_and_switching_back_restores_its_font()
    {
        using var game = new GameFixture().Start();
        var login = TextOf(game, "Button_Login/Caption");
        Assert.Equal(("Log in", "DejaVuSans-Bold", false), (login.Value, login.FontName, login.RightToLeft));

        var tagline = TextOf(game, "Tagline");
        Assert.Equal("DejaVuSans", tagline.FontName);

        // The assertions follow with no frame stepped between, so the assignment itself must
        // update texts that are already awake. login and tagline were fetched earlier and must
        // change in place.
        game.Settings.Lang = "ar";
        Assert.True(login.RightToLeft);
        // A bold text stays bold in Arabic, which the bold face draws; a regular one takes the Arabic face.
        Assert.Equal(("DejaVuSans-Bold", TextComponent.ArabicFont), (login.FontName, tagline.FontName));
        // The text keeps the translation as written; what is drawn of it takes the joined forms.
        Assert.Equal(login.GetComponent<TextComponent>()!.GetText(), login.Value);
        Assert.True(Quarnel.Platform.Typography.ArabicShaper.HasRightToLeft(login.Value));
        // The measure counts one unit per character against a width of 1000, so the caption fits
        // on one line; Single throws if the layout gives any other number.
        var drawn = Quarnel.Platform.Typography.TextLines.Lay(login.Value, false, login.RightToLeft, 1000, s => s.Length).Single().Visual;
        Assert.Contains(drawn, c => c >= '\uFE70' && c <= '\uFEFC'); // contextual forms

        game.Settings.Lang = "en";
        Assert.Equal(("Log in", "DejaVuSans-Bold", false), (login.Value, login.FontName, login.RightToLeft));
        Assert.Equal("DejaVuSans", tagline.FontName);
    }

    [Fact]
    public void A_text_that_wakes_in_arabic_still_remembers_its_own_font()
    {
        var store = new MemoryPreferencesStore();
        // The language is stored before Start, so the texts wake straight into Arabic and never
        // show their own font first.
        store.SetString("Lang", "ar");
        using var game = new GameFixture(store).Start();
        var tagline = TextOf(game, "Tagline");
        Assert.Equal(TextComponent.ArabicFont, tagline.FontName);
        // Had the Arabic face been remembered here as the default, the switch to English below
        // would have nothing to restore.
        Assert.Equal("DejaVuSans", tagline.GetComponent<TextComponent>()!.nameFontDefault);
        Assert.Equal("DejaVuSans-Bold", TextOf(game, "Title").FontName);
        game.Settings.Lang = "en";
        Assert.Equal("DejaVuSans", tagline.FontName);
    }

    [Fact]
    public void Names_and_amounts_filled_in_stay_through_a_language_change_until_the_key_is_set_again()
    {
        using var game = new GameFixture().Start();
        var text = TextOf(game, "Tagline").GetComponent<TextComponent>()!;
        text.SetKeyJson("messageGameplay_BiderMakeBetToApprover");
        text.SetBidder("Ann");
        text.SetApprover("Bob");
        text.SetBet("€ 5");
        Assert.Equal("Ann offers Bob a bet of € 5.", text.GetText());

        game.Settings.Lang = "ar";
        // The three values were set under English; they must be filled into the Arabic sentence
        // without being set again.
        Assert.Equal("يعرض Ann على Bob رهانا بقيمة € 5.", text.GetText());
        Assert.Contains("Ann", text.GetComponent<Text>()!.Value); // a Latin name inside Arabic keeps its own order
        game.Settings.Lang = "en";
        Assert.Equal("Ann offers Bob a bet of € 5.", text.GetText());

        // The same message for other players starts from the bare translation.
        text.SetKeyJson("messageGameplay_BiderMakeBetToApprover");
        text.SetBidder("Cy");
        // Only the bidder was set again, so the other two placeholders stay as written. Bob or € 5
        // showing here would mean that old values outlived SetKeyJson.
        Assert.Equal("Cy offers <player_name2> a bet of <bet>.", text.GetText());
    }

    /// <summary>
    /// In the first row Arabic is asked for but only English has the title, so "Quarnel" shows. In
    /// the second neither has it, so the key shows. The others have the wrong shape, no JSON, no
    /// file or a repeated property; a repeat rejects both values, so neither "One" nor "Two"
    /// appears.
    /// </summary>
    [Theory]
    [InlineData("{\"lang\":{\"en\":{\"startMenu_Title\":\"Quarnel\"}}}", "ar", "Quarnel")]
    [InlineData("{\"lang\":{\"ar\":{}}}", "ar", "startMenu_Title")]
    [InlineData("{\"lang\":[]}", "en", "startMenu_Title")]
    [InlineData("not json", "en", "startMenu_Title")]
    [InlineData(null, "en", "startMenu_Title")]
    [InlineData("[{\"lang\":{\"en\":{\"startMenu_Title\":\"Quarnel\"}}}]", "en", "startMenu_Title")]
    [InlineData("\"Quarnel\"", "en", "startMenu_Title")]
    [InlineData("{\"lang\":{\"en\":{\"startMenu_Title\":\"One\"},\"en\":{\"startMenu_Title\":\"Two\"}}}", "en", "startMenu_Title")]
    [InlineData("{\"lang\":{\"en\":{\"startMenu_Title\":\"One\",\"startMenu_Title\":\"Two\"}}}", "en", "startMenu_Title")]
    public void Missing_texts_fall_back_to_english_then_to_the_key_and_the_menu_still_opens(string? file, string language, string shown)
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-assets").FullName;
        // A null row leaves the folder empty, which tests a missing Menu.json.
        if (file != null) File.WriteAllText(Path.Combine(folder, "Menu.json"), file);
        var store = new MemoryPreferencesStore();
        store.SetString("Lang", language);
        using var game = new GameFixture(store, streamingAssets: folder).Start();
        Assert.True(game.Object("Window_StartMenu").ActiveInHierarchy);
        var title = TextOf(game, "Title");
        var logical = title.GetComponent<TextComponent>()!.GetText();
        Assert.Equal(shown, logical);
        // The Arabic row that shows the key is left out: its file is well formed and merely lacks
        // the text, so no error line is demanded.
        if (shown == "startMenu_Title" && language == "en") Assert.Contains(game.Log.Lines, l => l.StartsWith("error: The translation file"));
    }
}
