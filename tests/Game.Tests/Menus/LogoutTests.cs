/*
 * Checks logging out and back in against a scripted server. The fixture's answer function hands
 * out a new token at each login, so the Authorization header of a later request tells which
 * session it belongs to. The test logs in through the form, logs out, checks that the old token
 * went out with the log-out and is gone from the parameters, then logs in again and looks for the
 * second token.
 */
using Quarnel.Game.Core;
using Quarnel.Tests.Net;
using Xunit;

namespace Quarnel.Tests.Menus;

public sealed class LogoutTests
{
    /// <summary>Logs in through the login form, typing the e-mail and password the first time (the form keeps them).</summary>
    private static void LogIn(NetFixture net, bool type)
    {
        // With type false the || stops before Type is called, so the second login also proves that
        // the form kept its contents.
        var game = net.Game;
        Assert.True(game.Host.Click("Button_Login"));
        Assert.True(!type || game.Host.Type("Field_Email", "ann@example.com"));
        Assert.True(!type || game.Host.Type("Field_Password", "secret1"));
        Assert.True(game.Host.Click("Button_LoginSubmit"));
        Assert.True(game.StepUntil(() => game.Shown("Window_ModeSelection")));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(404)]
    public void The_log_out_control_revokes_the_token_and_the_next_login_uses_its_own(int logoutStatus)
    {
        // The counter sits outside the answer function and rises before use: the first login gets
        // token1, the second token2.
        var logins = 0;
        using var net = new NetFixture(r => r.Path switch
        {
            "/login/v2" => new Answer(200, $"{{\"access_token\":\"token{++logins}\",\"playerId\":\"12\"}}"),
            "/logout" => new Answer(logoutStatus, "{}"),
            _ => new Answer(200, "{\"id\":\"12\",\"name\":\"Ann\",\"balance\":\"0\",\"virtualBalance\":\"0\"}"),
        });
        var game = net.Game;
        LogIn(net, type: true);

        Assert.True(game.Host.Click("Button_LogOut"));
        // A server without the end point (404) still lets the player go: the game forgets the session at once.
        Assert.True(game.StepUntil(() => game.Shown("Window_StartMenu")));
        // The start menu can show before the log-out has reached the server, so the request is
        // awaited before the list is indexed. Entry 0 is the login.
        Assert.True(net.WaitForRequests(2));
        var logout = net.Server.Received[1];
        Assert.Equal(("POST", "/logout", "Bearer token1"), (logout.Method, logout.Path, logout.Headers["Authorization"]));
        Assert.True(string.IsNullOrEmpty(net.Parameters.AccessToken));
        Assert.False(game.Object("Layout_MainMenu").Find("Button_Back")!.ActiveSelf);
        Assert.False(game.Object("Layout_Error").ActiveSelf);

        LogIn(net, type: false);
        Assert.True(game.Host.Click("Button_RealMoney"));
        Assert.True(game.StepUntil(() => net.Server.Received.Any(r => r.Path == "/user")));
        Assert.Equal("Bearer token2", net.Server.Received.First(r => r.Path == "/user").Headers["Authorization"]);
    }
}
