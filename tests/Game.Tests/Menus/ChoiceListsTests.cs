/*
 * Covers the lists where a player picks one value, such as language, table skin and minimum bet,
 * and the layout of the table list body. The choice tests click an entry by its object name, then
 * check the settings or parameters it changes and the marks that show it. Where a choice must
 * persist, the preferences store is created by the test and read directly, so the written value is
 * checked apart from the one in memory.
 */
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class ChoiceListsTests
{
    [Fact]
    public void The_language_list_shows_the_current_language_choosing_it_again_does_nothing_and_another_one_switches_and_persists()
    {
        var store = new MemoryPreferencesStore();
        // The language is stored before the fixture is created, so the game starts with Arabic
        // chosen and its toggle already on.
        store.SetString("Lang", "ar");
        using var game = new GameFixture(store).Start();
        Assert.True(game.Host.Click("Button_Settings"));
        var ar = game.Object("ar");
        Assert.True(ar.GetComponent<Toggle>()!.IsOn);
        Assert.True(ar.Find("Checkmark")!.ActiveSelf);

        var raised = game.Count(Key_Event.UI_SetLanguage);
        var list = game.Object("Languages").GetComponent<LanguagesList_Controller>()!;
        // The current language is chosen both by a direct call and by a click. The counter must
        // stay at 0 for both, so the guard against a needless switch holds on either path.
        list.SetLanguage("ar");
        Assert.True(game.Host.Click("ar"));
        Assert.Equal(0, raised());

        Assert.True(game.Host.Click("en"));
        Assert.Equal((1, "en", "en"), (raised(), game.Settings.Lang, store.GetString("Lang")));
        // The settings window was open during the switch, so the English title shows that visible
        // text is translated again without reopening.
        Assert.Equal(("Settings", false), (game.Object("Window_SettingsMenu").Find("Card/Title")!.GetComponent<Text>()!.Value, ar.Find("Checkmark")!.ActiveSelf));
    }

    [Fact]
    public void Choosing_the_cosmic_skin_stores_it_and_the_next_table_load_opens_its_scene()
    {
        var store = new MemoryPreferencesStore();
        using var game = new GameFixture(store).Start();
        // The scene has to be registered before the load is asked for, or there would be no
        // Skin_Cosmic to open.
        MenuKit.RegisterPlaceholderTable(game.Engine, "Cosmic");
        Assert.True(game.Host.Click("Button_Settings"));
        Assert.Equal(1f, game.Object("Classic").GetComponent<CanvasGroup>()!.Alpha);

        Assert.True(game.Host.Click("Cosmic"));
        Assert.Equal(("Cosmic", "Cosmic"), (game.Settings.TableSkin, store.GetString("TableSkin")));
        // The skin marks swap at once: the old choice drops to 0.4 and the new one rises to 1.
        Assert.Equal((0.4f, 1f), (game.Object("Classic").GetComponent<CanvasGroup>()!.Alpha, game.Object("Cosmic").GetComponent<CanvasGroup>()!.Alpha));

        Assert.True(game.Host.Click("Button_CloseSettings"));
        game.Bus.TrigerEvent(Key_Event.Loader_Load_TableSkin);
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == "Skin_Cosmic"));
    }

    [Fact]
    public void Reopening_the_new_table_window_switches_the_default_minimum_bet_on_again_and_stores_it()
    {
        using var game = new GameFixture().Start();
        var layout = game.Object("Layout_MainMenu").GetComponent<LayoutUI_MainMenu>()!;
        var list = game.Object("List_MinBetNewTable");
        layout.OpenWindow("Window_NewTable");
        Assert.True(game.Host.Click("1000"));
        Assert.Equal(1000, game.Locator.Parameters.MinBetForTable);

        // Going to another window and back is what triggers the reset: the 1000 chosen above gives
        // way to the default 500 in the parameters as well as in the list.
        layout.OpenWindow("Window_StartMenu");
        layout.OpenWindow("Window_NewTable");
        Assert.Equal(500, game.Locator.Parameters.MinBetForTable);
        // Comparing the whole sequence of switched-on toggles also proves that 1000 is off.
        Assert.Equal(new[] { "500" }, list.Find("ToggleGroup")!.Children.Where(t => t.GetComponent<Toggle>()!.IsOn).Select(t => t.Name));
    }

    [Fact]
    public void The_table_list_body_takes_the_parent_height_less_the_titles_and_the_two_lines()
    {
        using var game = new GameFixture().Start();
        var body = game.Build(() =>
        {
            // Gives each block a known height, so the expected result can be worked out by hand.
            GameObject Panel(GameObject? parent, string name, float height)
            {
                var o = parent == null ? game.Engine.Create(name) : parent.Child(name);
                o.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(1000, height), default);
                return o;
            }
            var root = game.Engine.Create("Root");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            var parent = Panel(root, "Parent", 800);
            var titles = Panel(parent, "Titles", 60);
            var top = Panel(parent, "Line_Top", 2);
            var bottom = Panel(parent, "Line_Bottom", 2);
            var b = parent.Child("Body");
            b.AddComponent<RectTransform>().Stretch(0, 100, 0, 0);
            var resize = b.AddComponent<TableList_ResizeBlock>();
            (resize.parent, resize.titles, resize.line_Top, resize.line_Bottom) = (parent, titles, top, bottom);
            return b;
        });
        // 800 for the parent, less 60 for the titles and 2 for each line, leaves 736.
        Assert.Equal(736, body.GetComponent<RectTransform>()!.Size.Y);
    }
}
