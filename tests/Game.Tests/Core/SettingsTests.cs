/*
 * Checks the player's settings from the stored text to their visible and audible effect, together
 * with the money texts and the login answers that fill the game's parameters. Most tests start a
 * GameFixture on a memory or file store, change a setting, raise an event or click a control, and
 * then read back the store, the log, the audio sources or the scene objects. A value stored before
 * Start is checked during start-up, so tests of bad values fill the store or file first. Table
 * texts and round sounds use a TableFixture with presentation instead.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Core;

public sealed class SettingsTests
{
    /// <summary>
    /// Cents are dropped: 99 gives 0 and 12345 gives 123. A thousand euros is still written out,
    /// 123456 euros becomes 123K, and millions become M. At the edge, 99999900 cents stays 999K
    /// while 99999999, one cent short of a million euros, already shows 1M. The absolute value of
    /// int.MinValue does not fit an int, so the sign cannot simply be stripped in int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0, "€ 0")]
    [InlineData(99, "€ 0")]
    [InlineData(12345, "€ 123")]
    [InlineData(100000, "€ 1000")]
    [InlineData(12345600, "€ 123K")]
    [InlineData(99999900, "€ 999K")]
    [InlineData(99999999, "€ 1M")]
    [InlineData(123456789, "€ 1M")]
    [InlineData(-12345, "€ -123")]
    [InlineData(1000000000, "€ 10M")]
    [InlineData(int.MaxValue, "€ 21M")]
    [InlineData(int.MinValue, "€ -21M")]
    public void Amounts_show_as_whole_euros_shortened(int cents, string shown)
    {
        Assert.Equal(shown, MoneyConverter.Euros(cents));
    }

    /// <summary>
    /// The fraction appears only when there are cents, and then with two digits: 5640 gives 56.40,
    /// 30000 gives 300 and 5 gives 0.05. The minus sign stands after the euro sign.
    /// </summary>
    [Theory]
    [InlineData(5640, "€ 56.40")]
    [InlineData(30000, "€ 300")]
    [InlineData(5, "€ 0.05")]
    [InlineData(0, "€ 0")]
    [InlineData(-250, "€ -2.50")]
    [InlineData(int.MaxValue, "€ 21474836.47")]
    [InlineData(int.MinValue, "€ -21474836.48")]
    public void Amounts_where_money_is_decided_show_to_the_cent(int cents, string shown)
    {
        Assert.Equal(shown, MoneyConverter.ExactEuros(cents));
    }

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void Amounts_read_the_same_under_any_culture_of_the_computer(string culture)
    {
        // The scope stays open for the whole test, so the table is also built and filled under the
        // foreign culture. Variables declared with using are disposed in reverse order, so the
        // table goes before the culture is put back.
        using var _ = new CultureScope(culture);
        Assert.Equal("€ 1", MoneyConverter.Euros(150));
        Assert.Equal("€ 1234", MoneyConverter.Euros(123456));
        Assert.Equal("€ 123K", MoneyConverter.Euros(12345600));
        Assert.Equal("€ -123", MoneyConverter.Euros(-12345));
        Assert.Equal("€ 21M", MoneyConverter.Euros(int.MaxValue));

        // The table's own texts: the balance, a player's line and the chips.
        using var table = new Quarnel.Tests.Gameplay.TableFixture(withPresentation: true);
        // Seat 0 holds 150050 cents and seat 1 holds 99950. The balance card shows the first
        // exactly as 1500.50, while a player's line shortens the second to 999.
        table.Apply(Quarnel.Tests.Gameplay.TableFixture.Doc("0:150050,1*:99950,2*"));
        var texts = table.Root.GetComponentsInChildren<Quarnel.Platform.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains("€ 1500.50", texts); // the balance card, to the cent
        Assert.Equal("€ 1500.50", MoneyConverter.ExactEuros(150050));
        Assert.Contains(texts, t => t.EndsWith(" - € 999", StringComparison.Ordinal));
        Assert.Contains("€ 50", texts);
        // No text with a euro sign may hold a comma, an Arabic decimal or thousands separator, or
        // a digit beyond ASCII. char.IsDigit also accepts other scripts' digits, and those lie
        // above '9'.
        Assert.DoesNotContain(texts, t => t.Contains('€') && t.Any(c => c is '٫' or ',' or '٬' || char.IsDigit(c) && c > '9'));
    }

    [Theory]
    [InlineData("Cosmic", "Cosmic")]
    [InlineData("Neon", "Classic")]
    [InlineData("", "Classic")]
    public void A_stored_skin_that_names_no_table_becomes_classic(string stored, string restored)
    {
        var store = new MemoryPreferencesStore();
        store.SetString("TableSkin", stored);
        store.SetString("Lang", "ar");
        using var game = new GameFixture(store).Start();
        Assert.Equal(restored, game.Settings.TableSkin);
        // The replacement is written back to the store, not just used in memory, and the valid
        // language beside it stays as it was.
        Assert.Equal(restored, store.GetString("TableSkin"));
        Assert.Equal("ar", game.Settings.Lang);
    }

    /// <summary>
    /// Volumes out of range are not clamped to the nearest limit: -3 becomes 100, just as 250 does.
    /// </summary>
    [Theory]
    [InlineData("Lang", "fr", "en")]
    [InlineData("MusicState", "Maybe", "On")]
    [InlineData("SoundsState", "", "On")]
    [InlineData("AnimationSpeed", "Warp", "Normal")]
    [InlineData("MusicVolume", "250", "100")]
    [InlineData("SoundsVolume", "-3", "100")]
    public void A_stored_choice_the_game_does_not_know_is_named_and_replaced_by_its_default(string key, string stored, string restored)
    {
        var store = new MemoryPreferencesStore();
        store.SetString(key, stored);
        using var game = new GameFixture(store).Start();
        Assert.Equal(restored, store.GetString(key));
        // There must be exactly one warning for the key, and it has to quote the rejected value
        // too, even when that is empty.
        var warning = Assert.Single(game.Log.Lines, l => l.StartsWith("warning:") && l.Contains($"\"{key}\""));
        Assert.Contains($"\"{stored}\"", warning);
    }

    [Theory]
    [InlineData("utf-16LE with a mark", true, false)]
    [InlineData("utf-16LE", false, false)]
    [InlineData("utf-16BE with a mark", true, true)]
    public void A_preferences_file_saved_as_utf16_keeps_its_values(string _, bool mark, bool bigEndian)
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-prefs").FullName;
        var path = Path.Combine(folder, "preferences.json");
        // UnicodeEncoding takes the byte order first and the mark second. GetBytes never writes
        // the mark, so GetPreamble adds it, and returns nothing when mark is false. In that case
        // the store has to recognise UTF-16 from the content alone.
        var encoding = new System.Text.UnicodeEncoding(bigEndian, mark);
        File.WriteAllBytes(path, [.. encoding.GetPreamble(), .. encoding.GetBytes("{\"Lang\": \"ar\", \"TableSkin\": \"Cosmic\"}")]);
        var log = new MemoryLog();
        using var game = new GameFixture(new FilePreferencesStore(path, log)).Start();
        Assert.Equal(("ar", "Cosmic"), (game.Settings.Lang, game.Settings.TableSkin));
        // Reading UTF-16 counts as a normal read: no copy is set aside and the store logs no
        // warning.
        Assert.Empty(Directory.GetFiles(folder, "preferences.json.corrupt-*"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("warning:"));
    }

    [Fact]
    public void Choices_are_saved_when_set_and_survive_a_restart_through_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-prefs").FullName;
        var path = Path.Combine(folder, "preferences.json");
        // Nothing here asks for a save and no frame runs after the changes, and the fixture's
        // Dispose only clears static names. The second game can therefore find the values only if
        // setting them wrote the file. SoundsState was not touched and keeps its default.
        using (var game = new GameFixture(new FilePreferencesStore(path, new MemoryLog())).Start())
        {
            game.Settings.Lang = "ar";
            game.Settings.MusicState = "Off";
            game.Settings.TableSkin = "Arabic";
        }
        using (var again = new GameFixture(new FilePreferencesStore(path, new MemoryLog())).Start())
        {
            Assert.Equal("ar", again.Settings.Lang);
            Assert.Equal("Off", again.Settings.MusicState);
            Assert.Equal("On", again.Settings.SoundsState);
            Assert.Equal("Arabic", again.Settings.TableSkin);
        }
    }

    /// <summary>
    /// What can be read is kept value by value. The text cut off inside a key still yields its
    /// language, a lone surrogate loses only the language, and a MusicState that is not a string
    /// falls back to "On" while its neighbours survive. Empty text, binary data and an array yield
    /// only defaults.
    /// </summary>
    [Theory]
    [InlineData("", "en", "Classic")]
    [InlineData("{\"Lang\": \"ar\", \"Music", "ar", "Classic")]
    [InlineData("\u0000\u0001\u00ff\u0010binary", "en", "Classic")]
    [InlineData("[1, 2, 3]", "en", "Classic")]
    [InlineData("{\"Lang\": \"\\ud800\", \"TableSkin\": \"Cosmic\"}", "en", "Cosmic")]
    [InlineData("{\"Lang\": \"ar\", \"MusicState\": false, \"TableSkin\": \"Cosmic\"}", "ar", "Cosmic")]
    public void A_broken_preferences_file_is_set_aside_and_the_game_starts_with_what_reads_well(string content, string lang, string skin)
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-prefs").FullName;
        var path = Path.Combine(folder, "preferences.json");
        File.WriteAllText(path, content);
        var log = new MemoryLog();
        using var game = new GameFixture(new FilePreferencesStore(path, log)).Start();
        Assert.Equal((lang, "On", skin), (game.Settings.Lang, game.Settings.MusicState, game.Settings.TableSkin));
        Assert.True(game.Object("Window_StartMenu").ActiveInHierarchy);
        // The unreadable file is kept as a single copy under another name, and preferences.json is
        // written anew with the values in use.
        Assert.Single(Directory.GetFiles(folder, "preferences.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
        Assert.Contains($"\"Lang\": \"{lang}\"", File.ReadAllText(path));
        Assert.Contains($"\"TableSkin\": \"{skin}\"", File.ReadAllText(path));
    }

    [Fact]
    public void A_login_answer_sets_token_player_and_minimum_bet_and_logs_the_user_on()
    {
        using var game = new GameFixture().Start();
        var parameters = game.Locator.Parameters;
        var loggedOn = 0;
        game.Bus.SubscribeEvent(Key_Event.User_LoggedOn, new MyEventHandler(() => loggedOn++));

        // The answer must be set before the key is raised, because the handler takes its values
        // from the parser. The number 42 is stored as text, and the text "500" as a whole number.
        game.Locator.ParcerJson.SetData("{\"access_token\":\"t-1\",\"playerId\":42,\"minBet\":\"500\"}");
        game.Bus.TrigerEvent(Key_Event.Request_Login_Successful);
        Assert.Equal(("t-1", "42", 500, 1), (parameters.AccessToken, parameters.UserId, parameters.MinBetForTable, loggedOn));

        // Fields missing from an answer leave the earlier values alone: only the token changes,
        // and the user is logged on again.
        game.Locator.ParcerJson.SetData("{\"access_token\":\"t-2\"}");
        game.Bus.TrigerEvent(Key_Event.Request_Signup_Successful);
        Assert.Equal(("t-2", "42", 500, 2), (parameters.AccessToken, parameters.UserId, parameters.MinBetForTable, loggedOn));

        // One bad field rejects the whole answer. The token and player id are well formed, yet
        // neither is taken and User_LoggedOn is not raised, so the count stays at 2. The refused
        // token must not reach the log either.
        game.Locator.ParcerJson.SetData("{\"access_token\":\"t-3\",\"playerId\":\"7\",\"minBet\":\"5.5\"}");
        game.Bus.TrigerEvent(Key_Event.Request_Login_Successful);
        Assert.Equal(("t-2", "42", 500, 2), (parameters.AccessToken, parameters.UserId, parameters.MinBetForTable, loggedOn));
        Assert.True(game.Log.Contains("\"minBet\" is not a whole number"));
        Assert.False(game.Log.Contains("t-3"));
    }

    [Fact]
    public void The_web_start_up_login_sets_language_and_skin_then_logs_in()
    {
        using var game = new GameFixture().Start();
        // The same answer carries settings and a token; language and skin go to Settings, the
        // token to Parameters.
        game.Locator.ParcerJson.SetData("{\"language\":\"ar\",\"skin\":\"Cosmic\",\"access_token\":\"w\"}");
        game.Bus.TrigerEvent(Key_Event.Request_LoginWebGL_Successful);
        Assert.Equal(("ar", "Cosmic", "w"), (game.Settings.Lang, game.Settings.TableSkin, game.Locator.Parameters.AccessToken));
        Assert.True(game.Log.Contains("SET DATA LOGIN - WEB GL"));
    }

    [Fact]
    public void Music_and_sounds_switch_separately_and_the_table_track_follows_the_skin()
    {
        using var game = new GameFixture().Start();
        var sounds = game.Locator.SoundsManager;
        var source = (string name) => game.Object(name).GetComponent<AudioSource>()!;

        game.Settings.MusicState = "Off";
        // Switching music off sets the volume of the tracks to 0 and leaves the effects at 1.
        Assert.All(new[] { "Music_Classic", "Music_Arabic", "Music_Cosmic" }, m => Assert.Equal(0, source(m).Volume));
        Assert.All(Sounds_Manager.EffectNames, e => Assert.Equal(1, source(e).Volume));

        game.Settings.TableSkin = "Arabic";
        sounds.PlayMusicBackgroundTable();
        Assert.True(source("Music_Arabic").IsPlaying);
        Assert.False(source("Music_Classic").IsPlaying);
        game.Host.StepSeconds(2);
        Assert.True(source("Music_Arabic").IsPlaying); // the loop goes on, silently
        sounds.StopMusicBackgroundTable();
        Assert.False(source("Music_Arabic").IsPlaying);

        // An unknown skin set while the game runs starts no track at all, unlike an unknown stored
        // skin, which start-up replaces with Classic.
        game.Settings.TableSkin = "Neon";
        sounds.PlayMusicBackgroundTable();
        Assert.DoesNotContain(new[] { "Music_Classic", "Music_Arabic", "Music_Cosmic" }, m => source(m).IsPlaying);

        game.Settings.SoundsState = "Off";
        Assert.All(Sounds_Manager.EffectNames, e => Assert.Equal(0, source(e).Volume));
        // A state the game does not know must not turn the effects back on.
        game.Settings.SoundsState = "Loud";
        Assert.All(Sounds_Manager.EffectNames, e => Assert.Equal(0, source(e).Volume));
    }

    [Fact]
    public void Button_clicks_and_dice_rolls_play_their_effects()
    {
        using var game = new GameFixture().Start();
        game.Bus.TrigerEvent(Key_Event.Sounds_ThrowDice_Play);
        Assert.True(game.Object("Dices").GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(game.Host.Click("Button_Settings"));
        Assert.True(game.Object("Buttons").GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// The sounds follow seat 0: winner 0 plays Win, winner 1 plays Lose. The chip cases have no
    /// winner and need a click on a bet button.
    /// </summary>
    [Theory]
    [InlineData("Panel_WinnerBank", "\"bet\":\"200\",\"winner\":0,\"bank\":\"400\"", "Win", null)]
    [InlineData(null, "\"bet\":\"200\",\"winner\":1,\"bank\":\"400\"", "Lose", null)]
    [InlineData("Panel_BiderWithoutBank", "", "Chips", "Button_BetPlus")]
    [InlineData("Panel_BiderWithoutBank", "", "Chips", "Button_BetMinus")]
    public void A_win_a_loss_and_a_chip_on_the_bet_are_heard(string? panel, string round, string effect, string? control)
    {
        using var table = new Quarnel.Tests.Gameplay.TableFixture(withPresentation: true);
        var source = table.Game.Object(effect).GetComponent<AudioSource>()!;
        // The comma is added only when there are round fields, so the document stays valid for the
        // chip cases.
        table.Apply(Quarnel.Tests.Gameplay.TableFixture.Doc("0,1*,2*",
            "\"roundType\":\"normal\",\"roundId\":\"3\",\"bidder\":0,\"approver\":1" + (round.Length > 0 ? "," + round : "")));
        if (panel != null) Assert.True(table.Root.FindDeep(panel)!.ActiveInHierarchy);
        if (control != null)
        {
            table.Game.Host.Step(30); // the panel has slid in
            // Silence before the click proves that the click starts the sound, not the arrival of
            // the round.
            Assert.False(source.IsPlaying);
            Assert.True(table.Game.Host.Click(control));
        }
        // For a win or a loss no frame has run since Apply, so applying the document must start
        // the effect itself.
        Assert.True(source.IsPlaying, effect + " is silent");
    }

    [Fact]
    public void Tapping_the_music_switch_twice_returns_to_the_first_state_and_saves_it()
    {
        var store = new MemoryPreferencesStore();
        using var game = new GameFixture(store).Start();
        Assert.True(game.Host.Click("Button_Settings"));
        game.Host.Step();
        var knob = game.Object("Switch_Music").Find("Track/Knob")!;
        // An empty store starts with music on. Read left to right, the knob stands at 43 for on
        // and at -43 for off.
        Assert.Equal(43, knob.Transform.LocalPosition.X);
        Assert.True(game.Object("Switch_Music").Find("Marker_On")!.ActiveSelf);

        Assert.True(game.Host.Click("Switch_Music"));
        // Store and knob are read straight after the click with no frame between, so both must
        // change within the click.
        Assert.Equal(("Off", -43f), (store.GetString("MusicState"), knob.Transform.LocalPosition.X));
        Assert.True(game.Object("Switch_Music").Find("Marker_Off")!.ActiveSelf);
        Assert.Equal(0, game.Object("Music_Classic").GetComponent<AudioSource>()!.Volume);

        Assert.True(game.Host.Click("Switch_Music"));
        Assert.Equal(("On", 43f), (store.GetString("MusicState"), knob.Transform.LocalPosition.X));
        // The music switch must leave the separate sounds setting alone.
        Assert.Equal("On", game.Settings.SoundsState);
        // Read right to left the switch is mirrored with its row, at once and for every switch in view: on stands at the left.
        Assert.True(game.Host.Click("ar"));
        game.Host.Step();
        Assert.Equal(-43f, knob.Transform.LocalPosition.X);
        // Once mirrored, 43 means off, so the fullscreen switch is off here while the music switch
        // is on at -43.
        Assert.Equal(43f, game.Object("Switch_Fullscreen").Find("Track/Knob")!.Transform.LocalPosition.X);
    }
}
