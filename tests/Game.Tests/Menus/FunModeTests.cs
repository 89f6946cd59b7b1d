/*
 * Follows a fun mode game from the start menu to the table and back, with no login before it. The
 * choices made in the window are traced through the shared parameters, the local request's table
 * and the analytics report, so a value lost on the way shows up. Leaving must then undo the user
 * id and both mode flags.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class FunModeTests
{
    /// <summary>
    /// Tells whether an entry is marked as chosen, from the active state of its check mark. The
    /// list name is needed because different lists can hold entries of the same name.
    /// </summary>
    private static bool Ringed(GameFixture game, string list, string toggle) =>
        game.Object(list).Find("ToggleGroup/" + toggle + "/Checkmark")!.ActiveSelf;

    [Fact]
    public void A_new_player_sets_up_a_fun_table_before_any_login_and_plays_it_as_user_zero()
    {
        var analytics = new RecordingAnalytics();
        using var game = new GameFixture(analytics: analytics).Start();
        MenuKit.RegisterPlaceholderTable(game.Engine, "Classic");
        var parameters = game.Locator.Parameters;
        Assert.Null(parameters.UserId);

        Assert.True(game.Host.Click("Button_FunMode"));
        // Opening the window already writes the defaults, 4 players and a minimum bet of 500,
        // before anything is chosen.
        Assert.Equal((4, 500), (parameters.PlayersCountForFunModeServer, parameters.MinBetForTable));
        Assert.True(Ringed(game, "List_PlayersCount", "4"));

        Assert.True(game.Host.Click("3"));
        Assert.True(game.Host.Click("1000"));
        Assert.Equal((3, 1000), (parameters.PlayersCountForFunModeServer, parameters.MinBetForTable));
        Assert.Equal((true, false), (Ringed(game, "List_PlayersCount", "3"), Ringed(game, "List_PlayersCount", "4")));
        Assert.Equal((true, false), (Ringed(game, "List_MinBetFunMode", "1000"), Ringed(game, "List_MinBetFunMode", "500")));

        // Counting starts just before the click, so the 1 expected below is the load that this
        // click asks for.
        var loads = game.Count(Key_Event.Loader_Load_TableSkin);
        Assert.True(game.Host.Click("Button_StartFunMode"));
        Assert.Equal(("0", true, true, 1), (parameters.UserId, parameters.FunMode, parameters.VirtualMode, loads()));
        // The table is read from the local request object; its single player is keyed by the user
        // id "0" set at the start.
        var table = game.Locator.Network!.GetComponent<Network>()!.GetComponentRequestToServer().GetRequestLocal().table;
        Assert.Equal((3, 1000), (table.PlayersCountForFunModeServer, table.MinBetForTable));
        Assert.Equal(new[] { "0" }, table.players.Keys);
        var report = analytics.Events.Single(e => e.Name == "Create Table - Fun Mode");
        Assert.Equal(("3", "1000"), (report.Values["Players"], report.Values["Min Bet"]));
        Assert.Contains("Click - Start Fun Mode", analytics.Names);

        Assert.True(game.StepUntil(() => game.Shown("Button_LeaveTable")));
        Assert.True(game.Host.Click("Button_LeaveTable"));
        Assert.True(game.StepUntil(() => game.Shown("Window_StartMenu")));
        // The user id goes back to null, not to "0", so the player counts as logged off again.
        Assert.Equal((null, false, false), (parameters.UserId, parameters.FunMode, parameters.VirtualMode));
    }
}
