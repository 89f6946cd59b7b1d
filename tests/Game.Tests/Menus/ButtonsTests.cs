/*
 * Drives menu buttons the way a player would and checks what each click sets off: events on the
 * bus, a click sound, an analytics report, a changed state. Most tests start a game fixture, find
 * or build a control on the main menu canvas, start counting events, click, and compare. Counters
 * and recorded reports add up over a test, so an expected total includes the clicks made earlier
 * in it.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class ButtonsTests
{
    [Fact]
    public void The_virtual_money_button_announces_its_window_then_plays_the_click_then_reports_then_turns_virtual_mode_on()
    {
        var analytics = new RecordingAnalytics();
        // A server that answers: the mode selection asks for the user's data, and without one the error window would cover it.
        using var net = new Quarnel.Tests.Net.NetFixture(_ => new Quarnel.Tests.Net.Answer(200, "{}"), analytics: analytics);
        var game = net.Game;
        game.Locator.Parameters.AccessToken = "t";
        // The token is set before log-on is raised, and both come before the subscriptions below,
        // so nothing that log-on announces gets into the recorded order.
        game.Bus.TrigerEvent(Key_Event.User_LoggedOn);
        var order = new List<string>();
        // Both handlers write to one list, so its order is the order of the events. The second
        // also notes the mode and the report count at the moment of the sound: False and 0 there,
        // against True and one report after the click, show that both follow the sound.
        game.Bus.SubscribeEvent(Key_Event_Data.OpenLayoutMenuName, new MyEventHandlerWithData(d => order.Add("window " + d)));
        game.Bus.SubscribeEvent(Key_Event.PlaySound_Button, new MyEventHandler(() =>
            order.Add($"click, virtual {game.Locator.Parameters.VirtualMode}, reports {analytics.Events.Count}")));

        Assert.True(game.Host.Click("Button_VirtualMoney"));
        Assert.Equal(new[] { "window Window_TablesList", "click, virtual False, reports 0" }, order);
        Assert.Equal("Click - Virtual Money", Assert.Single(analytics.Events).Name);
        Assert.Empty(analytics.Events[0].Values);
        Assert.True(game.Locator.Parameters.VirtualMode);
        Assert.True(game.Shown("Window_TablesList"));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("Click - Something", 1)]
    public void A_plain_button_always_clicks_and_reports_only_a_named_event_and_close_settings_only_announces(string? name, int reports)
    {
        var analytics = new RecordingAnalytics();
        using var game = new GameFixture(analytics: analytics).Start();
        var canvas = game.Object("Canvas_MainMenu");
        var actions = 0;
        game.Build(() => UiKit.Button(canvas, "Button_Probe", "button_Close", ButtonStyle.Primary, () => actions++, name).At(0, 1, 200, 80, 150, -300));
        var clicked = game.Count(Key_Event.PlaySound_Button);
        Assert.True(game.Host.Click("Button_Probe"));
        // With a null or empty name this reads (1, 0, 1): sound and action happen, but no report.
        // "Click - Something" gives (1, 1, 1).
        Assert.Equal((1, reports, 1), (clicked(), analytics.Events.Count, actions));

        var close = game.Build(() => canvas.Child("Close").AddComponent<ButtonCloseSettings>());
        close.analitics = "Click - Close";
        var announced = game.Count(Key_Event.ClickCloseSettings);
        close.Click();
        // The close button has a report name, yet the report count stays where the probe left it.
        // The sound total of 1 is still the probe's click, so closing adds neither.
        Assert.Equal((1, 1, reports), (announced(), clicked(), analytics.Events.Count));
    }

    [Fact]
    public void The_quit_button_quits()
    {
        using var game = new GameFixture().Start();
        Assert.True(game.Host.Click("Button_Settings"));
        Assert.True(game.Host.Click("Button_QuitGame"));
        // Quitting is observed as a flag on the application service.
        Assert.True(game.Engine.Services.Application.QuitRequested);
    }

    [Theory]
    [InlineData(true, 92f, -92f)]
    [InlineData(false, -92f, 92f)]
    public void A_two_state_toggle_shows_its_state_from_the_start_and_a_click_flips_it(bool stateOn, float before, float after)
    {
        using var game = new GameFixture().Start();
        var (toggle, knob, on, off) = game.Build(() =>
        {
            var o = game.Object("Canvas_MainMenu").Child("Toggle");
            var t = o.AddComponent<ButtonToggleMusic>();
            // The state is set inside the build, before the first step, so the first assertion
            // sees what the toggle shows without a click. On puts the knob at X 92, off at -92.
            t.stateOn = stateOn;
            return (t, o.Child("Checkmark"), o.Child("titleBtnOnTxt"), o.Child("titleBtnOffTxt"));
        });
        game.Host.Step();
        Assert.Equal((before, stateOn, !stateOn), (knob.Transform.LocalPosition.X, on.ActiveSelf, off.ActiveSelf));
        var clicked = game.Count(Key_Event.PlaySound_Button);
        toggle.OnPointerClick();
        // The final 0 means that flipping the toggle raises no button sound.
        Assert.Equal((after, !stateOn, stateOn, 0), (knob.Transform.LocalPosition.X, on.ActiveSelf, off.ActiveSelf, clicked()));
    }

    [Fact]
    public void Radio_buttons_show_the_chosen_one_by_transparency_and_size_or_by_a_check_mark()
    {
        using var game = new GameFixture().Start();
        var (skin, language, mark) = game.Build(() =>
        {
            var canvas = game.Object("Canvas_MainMenu");
            var s = canvas.Child("Cosmic").AddComponent<ButtonSkin>();
            var l = canvas.Child("ar");
            var m = l.Child("Checkmark");
            return (s, l.AddComponent<ButtonLanguages>(), m);
        });
        // Each control compares the chosen name with its own object name. "ar" therefore dims the
        // skin to 0.4 and shrinks it to 0.9 while showing the language's check mark; "Classic"
        // matches neither.
        foreach (var (chosen, alpha, scale, shown) in new[] { ("Cosmic", 1f, 1f, false), ("Classic", 0.4f, 0.9f, false), ("ar", 0.4f, 0.9f, true) })
        {
            skin.CheckState(chosen);
            language.CheckState(chosen);
            Assert.Equal((alpha, new Vector3(scale), shown),
                (skin.GetComponent<CanvasGroup>()!.Alpha, skin.Transform.LocalScale, mark.ActiveSelf));
        }
    }
}
