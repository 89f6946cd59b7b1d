/*
 * Runs the lobby with real requests to a loopback server whose answers each test supplies.
 * InVirtualLobby logs on and chooses virtual money; from there the tests wait until rows appear,
 * since answers arrive while the host steps. The requests the server received are the evidence for
 * whether a join was sent, and a count taken beforehand separates them from the lobby's own
 * traffic.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Net;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>The lobby against a loopback server: the user strip, the table list as it changes, and joining.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// The two balances differ so that a test can tell which one is shown. Amounts are in
    /// hundredths: 5000 appears as "€ 50".
    /// </summary>
    private const string User = "{\"id\":21,\"name\":\"Ann\",\"balance\":100,\"virtualBalance\":5000}";

    /// <summary>
    /// Builds the table list as JSON. The player count and type are sent as strings, the id and
    /// minimum bet as numbers: (7, 500, 3, "1") becomes
    /// {"id":7,"min_bet":500,"users_count":"3","type":"1"}.
    /// </summary>
    private static string Tables(params (int Id, int MinBet, int Users, string Type)[] tables) =>
        "[" + string.Join(",", tables.Select(t => $"{{\"id\":{t.Id},\"min_bet\":{t.MinBet},\"users_count\":\"{t.Users}\",\"type\":\"{t.Type}\"}}")) + "]";

    /// <summary>Logged on, virtual money chosen, the table list waiting for its first answer.</summary>
    private static NetFixture InVirtualLobby(Func<string> tables, RecordingAnalytics? analytics = null)
    {
        // The table list is asked of the delegate at every request, so a test can change the
        // answer while the lobby is open. Paths not named here, joins included, get an empty
        // object with status 200.
        var net = new NetFixture(r => r.Path switch
        {
            "/user" => new Answer(200, User),
            "/table/virtual" => new Answer(200, tables()),
            _ => new Answer(200, "{}"),
        }, analytics: analytics);
        MenuKit.RegisterPlaceholderTable(net.Game.Engine, "Classic");
        net.Parameters.AccessToken = "t";
        net.Game.Bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.True(net.Game.Host.Click("Button_VirtualMoney"));
        return net;
    }

    /// <summary>
    /// Parts of a row are hidden by transparency while staying active, so visibility is read as 1
    /// or 0 here.
    /// </summary>
    private static float Alpha(GameObject block, string child) => block.Find(child)!.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void The_list_follows_the_answers_with_new_tables_last_and_stripes_by_position_and_the_strip_shows_the_virtual_balance()
    {
        var answer = Tables((7, 500, 3, "1"), (9, 1000, 2, "2"), (12, 5000, 4, "2"));
        using var net = InVirtualLobby(() => answer);
        var game = net.Game;
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_12") != null));
        var list = game.Object("TablesList");
        // Inactive and unnamed children are left out, so this gives the rows in use, in list
        // order.
        string[] Rows() => list.Children.Where(c => c.ActiveSelf && c.Name.Length > 0).Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "BlockTable_7", "BlockTable_9", "BlockTable_12" }, Rows());
        var seven = game.Object("BlockTable_7");
        Assert.Equal(("Table - 7", "€ 5", "3"), (game.TextOfIn(seven, "Field_Name"), game.TextOfIn(seven, "Field_MinBet"), game.TextOfIn(seven, "Field_Players")));
        // Stripes go by position: first and third have a background, the second has none.
        Assert.Equal(new[] { 1f, 0f, 1f }, Rows().Select(r => Alpha(game.Object(r), "Background")));
        // Type "1" hides the password icon and type "2" leaves it visible.
        Assert.Equal((0f, 1f), (Alpha(seven, "Icon_Password"), Alpha(game.Object("BlockTable_9"), "Icon_Password")));

        Assert.Equal(("Ann", "€ 50"), (game.TextOf("Text_Name"), game.TextOf("Text_Balance")));
        // The parameters keep the raw 5000, the figure that minimum bets are compared with, not
        // the 50 shown to the player.
        Assert.Equal(("21", 5000), (net.Parameters.UserId, net.Parameters.BalanceUserForTable));
        Assert.Equal("userData_VirtualBalance", game.Object("Label_Balance").GetComponent<TextComponent>()!.keyJson);

        // Table 9 goes and table 15 arrives last. Table 12 moves from third to second place, so
        // its background must disappear. The lobby picks up the new list without any action from
        // the test.
        answer = Tables((7, 500, 3, "2"), (12, 5000, 4, "2"), (15, 100, 1, "2"));
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_15") != null, 20));
        Assert.Equal(new[] { "BlockTable_7", "BlockTable_12", "BlockTable_15" }, Rows());
        Assert.Null(game.Engine.Find("BlockTable_9"));
        Assert.Equal(new[] { 1f, 0f, 1f }, Rows().Select(r => Alpha(game.Object(r), "Background")));
        Assert.Equal(0f, Alpha(seven, "Icon_Password")); // nothing brings a hidden lock back

        // Going back empties the list and the user strip and turns virtual mode off.
        Assert.True(game.Host.Click("Button_Back"));
        Assert.Empty(Rows());
        Assert.False(net.Parameters.VirtualMode);
        Assert.False(game.Shown("DataUser"));
        Assert.Equal("", game.TextOf("Text_Name"));
    }

    [Theory]
    [InlineData("BlockTable_7", null)]
    [InlineData("BlockTable_9", Key_Event.Error_Balance)]
    [InlineData("BlockTable_12", Key_Event.Error_CountPlayers)]
    public void A_click_on_a_row_joins_when_the_balance_covers_the_minimum_and_a_seat_is_free(string row, Key_Event? refused)
    {
        var analytics = new RecordingAnalytics();
        // With a balance of 5000, table 7 asks for exactly that and has five players, so it can be
        // joined. Table 9 asks for one more than the balance, and table 12 is cheap but full with
        // six.
        using var net = InVirtualLobby(() => Tables((7, 5000, 5, "2"), (9, 5001, 1, "2"), (12, 100, 6, "2")), analytics);
        var game = net.Game;
        // The balance text is awaited too, because a click before the user's data arrives would be
        // judged without it.
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_12") != null && game.TextOf("Text_Balance").Length > 0));
        var joined = game.Count(Key_Event.Request_JoinTable_Successful);
        var sent = net.Server.Received.Count;

        Assert.True(game.Host.Click(row));
        if (refused is { } error)
        {
            Assert.True(game.Object("Layout_Error").ActiveSelf);
            Assert.Equal(error == Key_Event.Error_Balance ? "errorBalance" : "errorCountPlayers",
                game.Object("Layout_Error").Find("Card/Message")!.GetComponent<TextComponent>()!.keyJson);
            // Ten steps give a wrongly sent join time to reach the server; without them its
            // absence would prove little.
            game.Host.Step(10);
            Assert.DoesNotContain(net.Server.Received.Skip(sent), r => r.Path.Contains("/join"));
            Assert.DoesNotContain("Join Table", analytics.Names); // a refused join is not a join
            return;
        }
        Assert.True(game.StepUntil(() => joined() == 1));
        Assert.Contains(net.Server.Received, r => (r.Method, r.Path) == ("POST", "/tables/7/join"));
        Assert.Equal(5000, net.Parameters.MinBetForTable);
        Assert.Equal("5000", analytics.Events.Single(e => e.Name == "Join Table").Values["Min Bet"]);
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == "Skin_Classic"));
    }

    /// <summary>How the player brings the last of thirty tables into view.</summary>
    public enum ScrollMeans { Wheel, DragRows, DragThumb, PageKeys, ArrowKeys, EndKey }

    [Theory]
    [InlineData(ScrollMeans.Wheel)]
    [InlineData(ScrollMeans.DragRows)]
    [InlineData(ScrollMeans.DragThumb)]
    [InlineData(ScrollMeans.PageKeys)]
    [InlineData(ScrollMeans.ArrowKeys)]
    [InlineData(ScrollMeans.EndKey)]
    public void Every_one_of_thirty_tables_can_be_scrolled_to_and_joined(ScrollMeans means)
    {
        // Every table is affordable and has free seats, so reaching the last row is the one
        // obstacle.
        using var net = InVirtualLobby(() => Tables(Enumerable.Range(1, 30).Select(i => (i, 100, 1, "2")).ToArray()));
        var game = net.Game;
        var host = game.Host;
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_30") != null && game.TextOf("Text_Balance").Length > 0));
        // The lobby window has finished opening (its scale settled) before the bar is measured.
        host.StepSeconds(1);
        var ui = game.Engine.Ui;
        var bar = game.Object("ScrollBar");
        var track = bar.GetComponent<RectTransform>()!.WorldRect;
        var thumb = game.Object("Thumb").GetComponent<RectTransform>()!.WorldRect;
        // The bar tells that more tables wait below: shown, its thumb at the top and a fraction of the track.
        Assert.Equal(1f, bar.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(track.Y, thumb.Y, 1);
        // The thumb shrinks as the list grows but keeps a height of at least 48, so it can still
        // be grabbed.
        Assert.InRange(thumb.Height, 48, track.Height / 3);

        // Out of view, the last row cannot be reached: a click where it lies falls outside the list.
        var sent = net.Server.Received.Count;
        // The row exists and has a position, but that point lies in the clipped part of the list,
        // so no control answers there.
        Assert.Null(ui.HandlerAt(ui.ReferenceToScreen(game.Object("BlockTable_30").GetComponent<RectTransform>()!.WorldRect.Center)));

        var list = game.Object("TablesList").GetComponent<RectTransform>()!.WorldRect;
        var middle = ui.ReferenceToScreen(list.Center);
        switch (means)
        {
            case ScrollMeans.Wheel:
                // More notches are sent than the list should need; the thumb check below shows
                // that scrolling stops at the end.
                for (var i = 0; i < 30; i++) host.Injector.Wheel(middle, -1);
                break;
            case ScrollMeans.DragRows:
                // There and back: the button comes up over the row it went down on, which a drag still does not join.
                host.Injector.Press(middle);
                // The button stays held while the pointer moves 60 up and returns, so press and
                // release share a point although a drag took place.
                host.Injector.MoveTo(middle - new System.Numerics.Vector2(0, 60), held: true);
                host.Injector.MoveTo(middle, held: true);
                host.Injector.Release(middle);
                // Strokes upwards, each starting on a row, which must not be joined.
                for (var stroke = 0; stroke < 8; stroke++)
                {
                    host.Injector.Press(ui.ReferenceToScreen(new System.Numerics.Vector2(list.Center.X, list.Bottom - 10)));
                    // Y grows downwards, so each stroke runs from 10 above the bottom edge to 10
                    // below the top in moves of 40, pulling later rows into view.
                    for (var y = list.Bottom - 10; y > list.Y + 10; y -= 40)
                        host.Injector.MoveTo(ui.ReferenceToScreen(new System.Numerics.Vector2(list.Center.X, y)), held: true);
                    host.Injector.Release(ui.ReferenceToScreen(new System.Numerics.Vector2(list.Center.X, list.Y + 10)));
                }
                break;
            case ScrollMeans.DragThumb:
                host.Injector.Press(ui.ReferenceToScreen(thumb.Center));
                // The drag goes 40 past the end of the track, where the thumb must stop rather
                // than follow the pointer.
                for (var y = thumb.Center.Y; y < track.Bottom + 40; y += 30)
                    host.Injector.MoveTo(ui.ReferenceToScreen(new System.Numerics.Vector2(thumb.Center.X, y)), held: true);
                host.Injector.Release(ui.ReferenceToScreen(new System.Numerics.Vector2(thumb.Center.X, track.Bottom + 40)));
                break;
            case ScrollMeans.PageKeys:
                // The keys are sent without clicking the list first, so they must scroll it as
                // soon as the lobby is open.
                for (var i = 0; i < 10; i++) host.Injector.Key(Quarnel.Platform.Core.EditKey.PageDown);
                break;
            case ScrollMeans.ArrowKeys:
                for (var i = 0; i < 30; i++) host.Injector.Key(Quarnel.Platform.Core.EditKey.Down);
                break;
            case ScrollMeans.EndKey:
                host.Injector.Key(Quarnel.Platform.Core.EditKey.End);
                break;
        }
        // Injected input is flushed first and two steps follow, so the list has moved before it is
        // measured.
        host.Flush();
        host.Step(2);
        Assert.DoesNotContain(net.Server.Received.Skip(sent), r => r.Path.Contains("/join"));
        // Measured again because the earlier rectangle dates from before the scrolling. Its bottom
        // meeting the track's means the list is at its end.
        thumb = game.Object("Thumb").GetComponent<RectTransform>()!.WorldRect;
        Assert.Equal(track.Bottom, thumb.Bottom, 1);

        Assert.True(host.Click("BlockTable_30"));
        Assert.True(game.StepUntil(() => net.Server.Received.Any(r => r.Path.Contains("/join"))));
        // Single fails on a second join, so this also proves that none of the drags sent one.
        Assert.Equal("/tables/30/join", net.Server.Received.Single(r => r.Path.Contains("/join")).Path);
    }
}

internal static class LobbyText
{
    /// <summary>
    /// Looks for the child inside the given row, because every row has fields of the same names and
    /// a search by name across the game could not tell them apart. The fixture itself is not used;
    /// it lets the call read like the fixture's own TextOf.
    /// </summary>
    public static string TextOfIn(this Quarnel.Tests.Core.GameFixture _, GameObject row, string child) => row.Find(child)!.GetComponent<Text>()!.Value;
}
