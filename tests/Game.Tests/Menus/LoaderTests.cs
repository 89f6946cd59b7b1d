/*
 * Checks the loading screen: how raw progress becomes a bar length and a percentage, and how a
 * table load starts, finishes, is left again or fails. A load is started by raising its event on
 * the bus and then advances as the host steps, so the tests step by hand and read the loader
 * between steps. Placeholder scenes stand behind the skin names that should load.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Audio;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class LoaderTests
{
    /// <summary>
    /// The share is progress divided by 0.9 and capped at 1: 0.45 gives 0.5, while 0.97 would pass
    /// 1 and stays at "100 %".
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %", 0f)]
    [InlineData(0.45f, "50 %", 0.5f)]
    [InlineData(0.9f, "100 %", 1f)]
    [InlineData(0.97f, "100 %", 1f)]
    [InlineData(0.1125f, "12 %", 0.125f)] // 12.5 rounds to the even 12
    [InlineData(0.1215f, "14 %", 0.135f)] // 13.5 rounds to the even 14
    public void Progress_becomes_a_share_of_the_ready_mark_and_a_percentage_rounded_half_to_even(float progress, string text, float share)
    {
        var fraction = LayoutUI_Loader.Fraction(progress);
        Assert.Equal(share, fraction, 5);
        Assert.Equal(text, LayoutUI_Loader.PercentText(fraction));
    }

    [Fact]
    public void A_table_load_shows_every_step_then_the_table_and_leaving_returns_to_the_menu_without_the_table_music()
    {
        using var game = new GameFixture().Start();
        MenuKit.RegisterPlaceholderTable(game.Engine, "Classic");
        var locator = game.Locator;
        var loader = game.Object("Layout_Loader");
        var bar = game.Object("Line_Percent");

        game.Bus.TrigerEvent(Key_Event.Loader_Load_TableSkin);
        // The first text is read before any step, so the loader must already show "0 %" and an
        // empty bar when the event returns.
        var texts = new List<string> { game.TextOf("Text_Percent") };
        Assert.Equal(0, bar.Transform.LocalScale.X);
        // The limit of 20 texts makes a load that never ends fail the comparison below instead of
        // looping forever.
        while (loader.ActiveSelf && texts.Count < 20)
        {
            game.Host.Step();
            // The step may have hidden the loader, so its state is checked again before another
            // text is recorded.
            if (loader.ActiveSelf) texts.Add(game.TextOf("Text_Percent"));
        }
        Assert.Equal(new[] { "0 %", "33 %", "67 %", "100 %" }, texts);
        Assert.Equal(new Vector3(1, 1, 1), bar.Transform.LocalScale);
        Assert.Equal("Skin_Classic", game.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(game.Engine.Find("PlaceholderTable_Classic"));
        Assert.Null(game.Engine.Find("Window_StartMenu"));
        Assert.True(game.Shown("Button_LeaveTable"));

        // The table music is started by hand so that there is something for leaving to stop.
        locator.SoundsManager.PlayMusicBackgroundTable();
        game.Locator.Parameters.FunMode = true;
        Assert.True(game.Host.Click("Button_LeaveTable"));
        Assert.False(game.Object("Music_Classic").GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(game.StepUntil(() => !loader.ActiveSelf));
        // The locator must be the same object after both scene changes, since references to it are
        // held across them.
        Assert.Same(locator, game.Engine.Locator);
        Assert.True(game.Shown("Window_StartMenu"));
        Assert.False(game.Shown("Button_LeaveTable"));
    }

    [Fact]
    public void A_skin_without_a_scene_keeps_the_menu_and_says_so()
    {
        using var game = new GameFixture().Start();
        // No scene is registered under this skin's name, so the load gives up: the loader hides,
        // the menu stays and the log names Skin_Nowhere.
        game.Settings.TableSkin = "Nowhere";
        game.Bus.TrigerEvent(Key_Event.Loader_Load_TableSkin);
        game.Host.Step(5);
        Assert.False(game.Object("Layout_Loader").ActiveSelf);
        Assert.True(game.Shown("Window_StartMenu"));
        Assert.Contains(game.Log.Lines, l => l.Contains("Skin_Nowhere"));
    }
}
