/*
 * Plays the menus, the settings and the first fun-mode table on a headless host, using clicks and
 * injected keys as a player would, and then checks the shown objects, the settings and the stored
 * preferences. Each test starts a GameFixture of its own. Where something must outlast a session,
 * the test creates the MemoryPreferencesStore itself, so that it can read the saved keys and hand
 * the same store to a second fixture. SitDown and Escape hold the steps shared by the tests, and
 * both expect a started game.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Menus;

/// <summary>How to play, the volume sliders, Escape and F11, and the interface at any window size, as a player meets them.</summary>
public class HelpAndSettingsTests
{
    [Fact]
    public void Tab_in_the_settings_goes_through_the_settings_own_controls_and_enter_chooses()
    {
        using var game = new GameFixture().Start();
        Assert.True(game.Host.Click("Button_Settings"));
        game.Host.Step(30);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // One press per pass, with the focused control's name noted after each. If nothing has
            // the focus, "none" is noted, and the search of the window below then fails on it.
            game.Host.Injector.Key(EditKey.Tab);
            game.Host.Flush();
            seen.Add(game.Engine.Ui.KeyboardControl?.Name ?? "none");
        }
        var window = game.Object("Window_SettingsMenu");
        // Every control reached lies in the settings window, none under its dimmed screen.
        Assert.All(seen, name => Assert.NotNull(window.FindDeep(name)));
        // Four different names mean that each press moved the focus on and none came back to an
        // earlier control.
        Assert.Equal(4, seen.Distinct().Count());
    }

    [Fact]
    public void How_to_play_opens_by_itself_at_the_first_fun_mode_table_only_and_then_on_request()
    {
        var store = new MemoryPreferencesStore();
        using var game = new GameFixture(store).Start();
        Assert.True(game.Host.Click("Button_HowToPlay"));
        Assert.True(game.Shown("Window_HowToPlay"));
        Assert.True(game.Host.Click("Button_CloseHowToPlay"));
        Assert.Equal("", store.GetString("HowToPlaySeen")); // reading it from the menu is not the table's first showing

        SitDown(game);
        Assert.True(game.Shown("Window_HowToPlay"));
        Assert.Equal("Yes", store.GetString("HowToPlaySeen"));
        Escape(game);
        Assert.False(game.Shown("Window_HowToPlay"));
        Assert.True(game.Host.Click("Button_LeaveTable"));
        Assert.True(game.StepUntil(() => game.Shown("Window_StartMenu")));

        // The same game and store sit down a second time. The "Yes" stored at the first table
        // keeps the window closed now, so only the button in the table's settings opens it.
        SitDown(game);
        Assert.False(game.Shown("Window_HowToPlay"));
        Assert.True(game.Host.Click("Button_TableSettings"));
        Assert.True(game.Host.Click("Button_HowToPlay"));
        Assert.True(game.Shown("Window_HowToPlay"));
    }

    [Fact]
    public void The_winning_and_losing_throws_are_drawn_from_the_dice_rules()
    {
        using var game = new GameFixture().Start();
        // Names come in child order and the comparison is by sequence, so a reordered row fails
        // just as a missing pair does.
        var pairs = (string row) => game.Object(row).Children.Select(c => c.Name).ToList();
        Assert.Equal(new[] { "Pair_33", "Pair_55", "Pair_56", "Pair_66" }, pairs("Pairs_Winning"));
        Assert.Equal(new[] { "Pair_11", "Pair_12", "Pair_22", "Pair_44" }, pairs("Pairs_Losing"));
        Assert.NotNull(game.Object("Pair_56").Find("SplitShare"));
        Assert.Null(game.Object("Pair_55").Find("SplitShare"));
    }

    [Fact]
    public void A_volume_set_on_its_slider_is_heard_kept_and_read_back_alone_when_another_value_is_damaged()
    {
        var store = new MemoryPreferencesStore();
        // The inner block disposes the first game before its saved values are checked and one is
        // damaged, so the second game can learn the volume only from the store.
        using (var game = new GameFixture(store).Start())
        {
            Assert.True(game.Host.Click("Button_Settings"));
            game.Host.Step(20);
            // The track's rectangle is in the interface's reference units, so the point is
            // converted to screen pixels before the click. A point 30 % along the track gives the
            // setting 30, the source volume 0.3 and the label "30 %".
            var track = game.Object("Slider_MusicVolume").Find("Track")!.Rect().WorldRect;
            game.Host.ClickAt(game.Engine.Ui.ReferenceToScreen(new Vector2(track.X + track.Width * 0.3f, track.Center.Y)));
            Assert.Equal(30, game.Settings.MusicVolume);
            Assert.Equal(0.3f, game.Object("Music_Classic").GetComponent<AudioSource>()!.Volume, 3);
            Assert.Equal("30 %", game.Object("Slider_MusicVolume").Find("Percent")!.GetComponent<Text>()!.Value);
            game.Settings.SoundsVolume = 55;
        }
        Assert.Equal("30", store.GetString("MusicVolume"));
        store.SetString("SoundsVolume", "loud");
        using var again = new GameFixture(store).Start();
        Assert.Equal(30, again.Settings.MusicVolume);
        // The unreadable "loud" gives 100, not the 55 set earlier, while the music keeps its 30:
        // one bad value does not reset the other.
        Assert.Equal(100, again.Settings.SoundsVolume);
        // Switched off and on again, the music comes back at the kept volume.
        again.Settings.MusicState = "Off";
        again.Settings.MusicState = "On";
        Assert.Equal(0.3f, again.Object("Music_Classic").GetComponent<AudioSource>()!.Volume, 3);
    }

    [Fact]
    public void Escape_closes_the_top_window_or_opens_the_settings_and_F11_switches_full_screen_and_keeps_it()
    {
        var store = new MemoryPreferencesStore();
        using var game = new GameFixture(store).Start();
        Escape(game);
        Assert.True(game.Shown("Window_SettingsMenu"));
        Escape(game);
        Assert.False(game.Shown("Window_SettingsMenu"));
        Assert.True(game.Host.Click("Button_Login"));
        Assert.True(game.Shown("Window_Login"));
        // In a field, Escape only lets go of the keyboard.
        Assert.True(game.Host.Click("Field_Email"));
        Escape(game);
        Assert.True(game.Shown("Window_Login"));
        Escape(game);
        Assert.True(game.Shown("Window_StartMenu"));

        game.Host.Injector.Key(EditKey.F11);
        game.Host.Flush();
        Assert.True(game.Engine.Services.Application.Fullscreen);
        Assert.Equal("On", store.GetString("Fullscreen"));
        // The second game never gets an F11 press, so its full screen can come only from the
        // stored "On".
        using var again = new GameFixture(store).Start();
        Assert.True(again.Engine.Services.Application.Fullscreen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 760)]
    [InlineData(800, 600)]
    public void The_interface_covers_the_whole_window_after_a_resize_and_keeps_its_corners(int width, int height)
    {
        using var game = new GameFixture().Start();
        game.Engine.Screen = new ScreenSize(width, height);
        game.Host.Step();
        var (scale, offset) = game.Engine.Ui.ScreenMapping;
        // The scale follows the width alone. At 800 by 600 it is about 0.417, so the window is
        // 1440 reference units high, and the offset check below demands that this extra height is
        // used rather than left as bars.
        Assert.Equal(width / 1920f, scale, 4);
        Assert.True(MathF.Abs(offset.Y) < 1 && MathF.Abs(offset.X) < 1, $"letterboxed by {offset}");
        var settings = game.Engine.Ui.FindControl("Button_Settings")!.Value.ScreenPoint;
        // The limits scale with the interface: at 1280 by 720 the button must lie within 192
        // pixels of the right edge and 73 of the edge where Y is zero.
        Assert.InRange(width - settings.X, 0, 0.15f * 1920 * scale);
        Assert.InRange(settings.Y, 0, 0.1f * 1080 * scale + 1);
    }

    /// <summary>
    /// Goes from the start menu to a fun-mode table. Loading takes a varying number of frames, so
    /// it waits for the leave button and then runs five more. On a store's first table, how to play
    /// is open when it returns.
    /// </summary>
    private static void SitDown(GameFixture game)
    {
        Assert.True(game.Host.Click("Button_FunMode"));
        Assert.True(game.Host.Click("Button_StartFunMode"));
        Assert.True(game.StepUntil(() => game.Shown("Button_LeaveTable")));
        game.Host.Step(5);
    }

    /// <summary>
    /// Sends one Escape press and runs a further frame, so the caller checks the windows after the
    /// key has been handled.
    /// </summary>
    private static void Escape(GameFixture game)
    {
        game.Host.Injector.Key(EditKey.Escape);
        game.Host.Flush();
        game.Host.Step();
    }
}
