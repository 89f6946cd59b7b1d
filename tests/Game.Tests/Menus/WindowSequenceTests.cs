/*
 * Checks which main menu window is active and how the list of opened windows changes. The first
 * test calls the layout directly to open windows and uses the real back button to return. The
 * second puts a login answer into the JSON holder, raises the logged-on event itself and sees
 * whether the menu or a table follows, so no server is involved.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.UI;
using Quarnel.Platform.Animation;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class WindowSequenceTests
{
    private const string A = "Window_Login", B = "Window_Signup", C = "Window_ModeSelection";

    /// <summary>
    /// Returns all active windows, so comparing with a single name also proves that the others were
    /// hidden.
    /// </summary>
    private static string[] Showing(LayoutUI_MainMenu layout) =>
        layout.windowsGUI.Where(w => w.ActiveSelf).Select(w => w.Name).ToArray();

    [Fact]
    public void Opening_pushes_back_pops_and_reopening_an_earlier_window_keeps_the_sequence()
    {
        using var game = new GameFixture().Start();
        var layout = game.Object("Layout_MainMenu").GetComponent<LayoutUI_MainMenu>()!;
        Assert.Equal(new[] { "Window_StartMenu" }, Showing(layout));
        Assert.False(game.Shown("Button_Back"));

        // The sequence is created afresh, so the start menu is not among its entries.
        layout.CreateSequenceOpenedWindows();
        foreach (var w in new[] { A, B, C }) layout.OpenWindow(w);
        Assert.Equal(new[] { A, B, C }, layout.sequenceOpenedWindows);
        Assert.Equal(new[] { C }, Showing(layout));
        Assert.True(game.Shown("Button_Back"));

        game.Host.StepSeconds(1);
        Assert.True(game.Host.Click("Button_Back"));
        Assert.Equal(new[] { A, B }, layout.sequenceOpenedWindows);
        Assert.Equal(new[] { B }, Showing(layout));
        var animator = game.Object(B).GetComponent<Animator>()!;
        // A normalized time below 1 means that Show is still running: going back plays the opening
        // animation of the earlier window.
        Assert.Equal(("Show", true), (animator.CurrentStateName, animator.NormalizedTime < 1));

        layout.OpenWindow(C);
        layout.OpenWindow(A);
        // A is already in the list, so opening it adds no second entry and cuts nothing off after
        // it. Only the visible window changes.
        Assert.Equal(new[] { A, B, C }, layout.sequenceOpenedWindows);
        Assert.Equal(new[] { A }, Showing(layout));
    }

    [Theory]
    [InlineData("{\"access_token\":\"t\",\"tableId\":\"4\"}", true)]
    [InlineData("{\"access_token\":\"t\"}", false)]
    public void After_login_a_stored_table_id_loads_the_table_instead_of_the_mode_selection(string body, bool loadsTable)
    {
        using var game = new GameFixture().Start();
        var loads = game.Count(Key_Event.Loader_Load_TableSkin);
        // The body and token must be in place before the event, because its handlers decide from
        // them. With tableId 4 one table load is requested, and without it the mode selection
        // opens.
        game.Locator.ParcerJson.SetData(body);
        game.Locator.Parameters.AccessToken = "t";
        game.Bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.Equal(loadsTable ? 1 : 0, loads());
        Assert.Equal(!loadsTable, game.Shown("Window_ModeSelection"));
        Assert.False(game.Shown("Window_StartMenu"));
        Assert.False(game.Shown("Button_Back"));
    }
}
