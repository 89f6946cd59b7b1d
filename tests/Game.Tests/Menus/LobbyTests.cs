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
    private const string User = "{\"id\":21,\"name\":\"Ann\",\"balance\":100,\"virtualBalance\":5000}";

    private static string Tables(params (int Id, int MinBet, int Users, string Type)[] tables) =>
        "[" + string.Join(",", tables.Select(t => $"{{\"id\":{t.Id},\"min_bet\":{t.MinBet},\"users_count\":\"{t.Users}\",\"type\":\"{t.Type}\"}}")) + "]";

    /// <summary>Logged on, virtual money chosen, the table list waiting for its first answer.</summary>
    private static NetFixture InVirtualLobby(Func<string> tables, RecordingAnalytics? analytics = null)
    {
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

    private static float Alpha(GameObject block, string child) => block.Find(child)!.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void The_list_follows_the_answers_with_new_tables_last_and_stripes_by_position_and_the_strip_shows_the_virtual_balance()
    {
        var answer = Tables((7, 500, 3, "1"), (9, 1000, 2, "2"), (12, 5000, 4, "2"));
        using var net = InVirtualLobby(() => answer);
        var game = net.Game;
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_12") != null));
        var list = game.Object("TablesList");
        string[] Rows() => list.Children.Where(c => c.ActiveSelf && c.Name.Length > 0).Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "BlockTable_7", "BlockTable_9", "BlockTable_12" }, Rows());
        var seven = game.Object("BlockTable_7");
        Assert.Equal(("Table - 7", "€ 5", "3"), (game.TextOfIn(seven, "Field_Name"), game.TextOfIn(seven, "Field_MinBet"), game.TextOfIn(seven, "Field_Players")));
        Assert.Equal(new[] { 1f, 0f, 1f }, Rows().Select(r => Alpha(game.Object(r), "Background")));
        Assert.Equal((0f, 1f), (Alpha(seven, "Icon_Password"), Alpha(game.Object("BlockTable_9"), "Icon_Password")));

        Assert.Equal(("Ann", "€ 50"), (game.TextOf("Text_Name"), game.TextOf("Text_Balance")));
        Assert.Equal(("21", 5000), (net.Parameters.UserId, net.Parameters.BalanceUserForTable));
        Assert.Equal("userData_VirtualBalance", game.Object("Label_Balance").GetComponent<TextComponent>()!.keyJson);

        answer = Tables((7, 500, 3, "2"), (12, 5000, 4, "2"), (15, 100, 1, "2"));
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_15") != null, 20));
        Assert.Equal(new[] { "BlockTable_7", "BlockTable_12", "BlockTable_15" }, Rows());
        Assert.Null(game.Engine.Find("BlockTable_9"));
        Assert.Equal(new[] { 1f, 0f, 1f }, Rows().Select(r => Alpha(game.Object(r), "Background")));
        Assert.Equal(0f, Alpha(seven, "Icon_Password")); // nothing brings a hidden lock back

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
        using var net = InVirtualLobby(() => Tables((7, 5000, 5, "2"), (9, 5001, 1, "2"), (12, 100, 6, "2")), analytics);
        var game = net.Game;
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_12") != null && game.TextOf("Text_Balance").Length > 0));
        var joined = game.Count(Key_Event.Request_JoinTable_Successful);
        var sent = net.Server.Received.Count;

        Assert.True(game.Host.Click(row));
        if (refused is { } error)
        {
            Assert.True(game.Object("Layout_Error").ActiveSelf);
            Assert.Equal(error == Key_Event.Error_Balance ? "errorBalance" : "errorCountPlayers",
                game.Object("Layout_Error").Find("Card/Message")!.GetComponent<TextComponent>()!.keyJson);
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
}

internal static class LobbyText
{
    public static string TextOfIn(this Quarnel.Tests.Core.GameFixture _, GameObject row, string child) => row.Find(child)!.GetComponent<Text>()!.Value;
}
