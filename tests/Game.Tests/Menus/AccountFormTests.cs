using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Net;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class AccountFormTests
{
    [Fact]
    public void The_login_form_starts_in_the_email_tabs_to_a_masked_password_and_enter_logs_in()
    {
        using var net = new NetFixture(_ => new Answer(200, "{\"access_token\":\"t\",\"playerId\":\"12\"}"));
        var game = net.Game;
        Assert.True(game.Host.Click("Button_Login"));
        var email = game.Object("Window_Login").Find("Card/Field_Email")!.GetComponent<InputField>()!;
        var password = game.Object("Window_Login").Find("Card/Field_Password")!.GetComponent<InputField>()!;
        Assert.True(email.IsFocused);

        game.Host.Injector.Type("ann@example.com");
        game.Host.Injector.Key(EditKey.Tab);
        game.Host.Injector.Type("secret1");
        game.Host.Flush();
        Assert.True(password.IsFocused);
        Assert.Equal(("ann@example.com", "•••••••"), (email.Value, password.TextDisplay!.Value));

        game.Host.Injector.Key(EditKey.Enter);
        game.Host.Flush();
        Assert.True(game.StepUntil(() => game.Shown("Window_ModeSelection")));
        var login = Assert.Single(net.Server.Received);
        Assert.Equal(("POST", "/login/v2", "email=ann%40example.com&password=secret1"), (login.Method, login.Path, login.Body));
    }

    [Fact]
    public void The_sign_up_control_sends_the_form_checks_first()
    {
        using var net = new NetFixture(_ => new Answer(200, "{}"));
        var game = net.Game;
        var refused = game.Count(Key_Event.Error_Signup);
        Assert.True(game.Host.Click("Button_Signup"));
        Assert.True(game.Host.Type("Field_FirstName", "Ann"));
        Assert.True(game.Host.Click("Button_SignupSubmit"));
        Assert.Equal(1, refused());
        Assert.True(game.Object("Layout_Error").ActiveSelf);
        Assert.Empty(net.Server.Received);
    }
}
