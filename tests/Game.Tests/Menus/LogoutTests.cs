using Quarnel.Game.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Net;
using Xunit;

namespace Quarnel.Tests.Menus;

public sealed class LogoutTests
{
    /// <summary>Logs in through the login form, typing the e-mail the first time (the form keeps it) and the password every time.</summary>
    private static void LogIn(NetFixture net, bool type)
    {
        var game = net.Game;
        Assert.True(game.Host.Click("Button_Login"));
        Assert.True(!type || game.Host.Type("Field_Email", "ann@example.com"));
        Assert.True(game.Host.Type("Field_Password", "secret1"));
        Assert.True(game.Host.Click("Button_LoginSubmit"));
        Assert.True(game.StepUntil(() => game.Shown("Window_ModeSelection")));
    }

    /// <summary>
    /// Back on the mode selection, the first window of a session, leads to the start window of a player not
    /// logged in, so it ends the session as the log-out control does.
    /// </summary>
    [Theory]
    [InlineData("Button_LogOut", 200)]
    [InlineData("Button_LogOut", 404)]
    [InlineData("Button_Back", 200)]
    public void Log_out_and_back_on_the_mode_selection_revoke_the_token_forget_it_and_show_the_start_window(string control, int logoutStatus)
    {
        var logins = 0;
        using var net = new NetFixture(r => r.Path switch
        {
            "/login/v2" => new Answer(200, $"{{\"access_token\":\"token{++logins}\",\"playerId\":\"12\"}}"),
            "/logout" => new Answer(logoutStatus, "{}"),
            _ => new Answer(200, "{\"id\":\"12\",\"name\":\"Ann\",\"balance\":\"0\",\"virtualBalance\":\"0\"}"),
        });
        var game = net.Game;
        LogIn(net, type: true);
        Assert.True(game.StepUntil(() => game.TextOf("Text_UserName") == "Ann"));
        Assert.True(game.Shown("Button_Back"));

        Assert.True(game.Host.Click(control));
        // A server without the end point (404) still lets the player go: the game forgets the session at once.
        Assert.True(game.StepUntil(() => game.Shown("Window_StartMenu")));
        Assert.True(string.IsNullOrEmpty(net.Parameters.AccessToken));
        Assert.True(game.StepUntil(() => net.Server.Received.Any(r => r.Path == "/logout")));
        var logout = net.Server.Received.Single(r => r.Path == "/logout");
        Assert.Equal(("POST", "Bearer token1"), (logout.Method, logout.Headers["Authorization"]));
        Assert.False(game.Shown("Button_Back"));
        Assert.False(game.Object("Layout_Error").ActiveSelf);
        Assert.Equal("", game.TextOf("Text_UserName"));
        // The password typed is forgotten with the session; the e-mail stays for the next log-in.
        var login = game.Object("Window_Login").Find("Card")!;
        Assert.Equal(("ann@example.com", ""), (login.Find("Field_Email")!.GetComponent<InputField>()!.Value,
            login.Find("Field_Password")!.GetComponent<InputField>()!.Value));

        var before = net.Server.Received.Count;
        LogIn(net, type: false);
        Assert.True(game.StepUntil(() => net.Server.Received.Skip(before).Any(r => r.Path == "/user")));
        Assert.Equal("Bearer token2", net.Server.Received.Skip(before).First(r => r.Path == "/user").Headers["Authorization"]);
    }
}
