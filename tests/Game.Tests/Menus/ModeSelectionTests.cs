/*
 * Drives the mode selection through real clicks against a scripted server. LoggedIn builds the
 * fixture, logs in through the form and hands it back with the mode selection on screen, and each
 * test disposes it. One test follows the name and balances into the virtual lobby and back. The
 * other tries joining and creating a table with nothing in either account and compares the key of
 * the error shown, not its translated text.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Net;
using Xunit;

namespace Quarnel.Tests.Menus;

/// <summary>The mode selection after a login through the form: who is logged in, both balances, and what an empty account is told.</summary>
public sealed class ModeSelectionTests
{
    /// <summary>
    /// The user argument is the JSON body that /user answers with. The optional function sees each
    /// request first, and where it returns null the standard answers below apply.
    /// </summary>
    private static NetFixture LoggedIn(string user, Func<ReceivedRequest, Answer?>? more = null)
    {
        var net = new NetFixture(r => more?.Invoke(r) ?? r.Path switch
        {
            "/login/v2" => new Answer(200, "{\"access_token\":\"t\",\"playerId\":\"21\"}"),
            "/user" => new Answer(200, user),
            _ => new Answer(200, "[]"),
        });
        var game = net.Game;
        Assert.True(game.Host.Click("Button_Login"));
        Assert.True(game.Host.Type("Field_Email", "ann@example.com"));
        Assert.True(game.Host.Type("Field_Password", "secret1"));
        Assert.True(game.Host.Click("Button_LoginSubmit"));
        Assert.True(game.StepUntil(() => game.Shown("Window_ModeSelection")));
        return net;
    }

    /// <summary>
    /// Returns the message's key as set on the text component, so the expectations do not depend on
    /// a language.
    /// </summary>
    private static string Message(NetFixture net) => net.Game.Object("Layout_Error").Find("Card/Message")!.GetComponent<TextComponent>()!.keyJson;

    [Fact]
    public void After_login_the_mode_selection_shows_who_is_logged_in_with_both_balances_and_back_and_log_out()
    {
        using var net = LoggedIn("{\"id\":21,\"name\":\"Ann Lee\",\"balance\":2500,\"virtualBalance\":1000000}");
        var game = net.Game;
        // The window can be up before the /user answer has been applied, so the name is awaited.
        // The balances are then read without further waiting.
        Assert.True(game.StepUntil(() => game.TextOf("Text_UserName") == "Ann Lee"));
        Assert.Equal((MoneyConverter.Euros(2500), MoneyConverter.Euros(1000000)), (game.TextOf("Text_RealBalance"), game.TextOf("Text_VirtualBalance")));
        // The comparison above would also pass if the converter gave one text for both amounts.
        // This line rules that out.
        Assert.NotEqual(game.TextOf("Text_RealBalance"), game.TextOf("Text_VirtualBalance"));
        Assert.True(game.Shown("Button_Back") && game.Shown("Button_LogOut"));
        Assert.False(game.Shown("DataUser"));
        Assert.False(game.Object("Layout_Error").ActiveSelf);

        // Into the virtual lobby and back: the strip there shows one balance, the mode selection both again.
        Assert.True(game.Host.Click("Button_VirtualMoney"));
        Assert.True(game.StepUntil(() => game.TextOf("Text_Balance") == MoneyConverter.Euros(1000000)));
        Assert.Equal("", game.TextOf("Text_UserName"));
        Assert.True(game.Host.Click("Button_Back"));
        Assert.True(game.Shown("Window_ModeSelection"));
        // The balance is awaited again because the strip has to fill anew after the return.
        // Leaving the lobby must also end virtual mode but keep the session, which the last two
        // checks cover.
        Assert.True(game.StepUntil(() => game.TextOf("Text_RealBalance") == MoneyConverter.Euros(2500)));
        Assert.False(net.Parameters.VirtualMode);
        Assert.False(string.IsNullOrEmpty(net.Parameters.AccessToken));
    }

    /// <summary>
    /// An account with no real money is told how money gets onto it, whether the game sees it first (joining)
    /// or the server refuses (a new table); an empty virtual account keeps the messages it had.
    /// </summary>
    [Theory]
    [InlineData("Button_RealMoney", "join", "errorNoRealMoney")]
    [InlineData("Button_RealMoney", "create", "errorNoRealMoney")]
    [InlineData("Button_VirtualMoney", "join", "errorBalance")]
    [InlineData("Button_VirtualMoney", "create", "error422")]
    public void An_empty_real_money_account_is_told_how_money_gets_onto_it(string money, string action, string message)
    {
        // The path /table lists tables, while /tables creates or joins them. Listing succeeds with
        // one table whose minimum bet of 500 is above the balance of 0, and creating is refused
        // with 422.
        using var net = LoggedIn("{\"id\":21,\"name\":\"Ann\",\"balance\":0,\"virtualBalance\":0}", r => r.Path switch
        {
            "/table" or "/table/virtual" => new Answer(200, "[{\"id\":7,\"min_bet\":500,\"users_count\":2,\"type\":1}]"),
            "/tables" or "/tables/virtual" => new Answer(422, "{\"error\":\"Your balance is below the table's minimum bet.\"}"),
            _ => null,
        });
        var game = net.Game;
        Assert.True(game.Host.Click(money));
        // Both the row and the balance strip must be there before the click. A zero balance still
        // gives a non-empty text, so the length tells that the user data has arrived.
        Assert.True(game.StepUntil(() => game.Engine.Find("BlockTable_7") != null && game.TextOf("Text_Balance").Length > 0));
        if (action == "join") Assert.True(game.Host.Click("BlockTable_7"));
        else
        {
            Assert.True(game.Host.Click("Button_CreateTable"));
            Assert.True(game.Host.Click("Button_CreateTableSubmit"));
        }
        Assert.True(game.StepUntil(() => game.Object("Layout_Error").ActiveSelf));
        Assert.Equal(message, Message(net));
        Assert.DoesNotContain(net.Server.Received, r => r.Path.EndsWith("/join"));
        // Joining is stopped in the game, so nothing under /tables is sent. Creating must reach
        // the server, since its message comes from the refusal. The list path /table does not
        // match this prefix.
        Assert.Equal(action == "create", net.Server.Received.Any(r => r.Path.StartsWith("/tables")));
    }
}
