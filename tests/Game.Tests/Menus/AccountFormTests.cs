/*
 * Drives the login and sign-up forms as a player would, by clicks, typing and keys, against a test
 * server whose answers each test supplies as a function of the request. Results are read from the
 * window's objects, from the requests the server received and from counted keys. Marks gathers the
 * sign-up fields that show an error, and the sign-up tests compare its result. Since answers
 * arrive while the game is stepped, tests use StepUntil to wait for an effect and a fixed number
 * of steps before asserting that nothing happened.
 */
using Quarnel.Game.Account;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;
using Quarnel.Tests.Net;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class AccountFormTests
{
    /// <summary>
    /// Works by keyboard once the window is open. The text goes to whichever field has the focus,
    /// so the login succeeds only if the form focuses the e-mail first and Tab moves on to the
    /// password.
    /// </summary>
    [Fact]
    public void The_login_form_starts_in_the_email_tabs_to_a_masked_password_and_enter_logs_in()
    {
        using var net = new NetFixture(r => new Answer(200, r.Path == "/login/v2" ? "{\"access_token\":\"t\",\"playerId\":\"12\"}" : "{}"));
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
        // Seven bullets stand for the seven characters of "secret1". Only the display is masked;
        // the request body checked below carries the typed text.
        Assert.Equal(("ann@example.com", "•••••••"), (email.Value, password.TextDisplay!.Value));

        game.Host.Injector.Key(EditKey.Enter);
        game.Host.Flush();
        Assert.True(game.StepUntil(() => game.Shown("Window_ModeSelection")));
        // The login, then the user data the mode selection asks for.
        var login = net.Server.Received[0];
        // The body is form-encoded, which is why the @ appears as %40.
        Assert.Equal(("POST", "/login/v2", "email=ann%40example.com&password=secret1"), (login.Method, login.Path, login.Body));
    }

    /// <summary>
    /// Maps each sign-up field whose Error object is active to the translation key of its message.
    /// Fields are visited in the order of MenuKit.SignupFields, and callers rely on it: they join
    /// the entries into one string and take the first as the topmost error.
    /// </summary>
    private static Dictionary<string, string> Marks(GameFixture game)
    {
        var window = game.Object("Window_Signup");
        return MenuKit.SignupFields.Select(f => window.Find("Card/" + f)!).Where(f => f.Find("Error")!.ActiveSelf)
            .ToDictionary(f => f.Name, f => f.Find("Error")!.GetComponent<TextComponent>()!.keyJson);
    }

    /// <summary>Every check of the form at once: each field in error says why under it, with no error window and nothing sent.</summary>
    [Theory]
    [InlineData("Ann", "", "ann@example.com", "01-02-2000", "secret1", "secret1", "Field_LastName=errorRequired")]
    [InlineData("Ann", "Lee", "ann@", "01-02-2000", "secret1", "secret1", "Field_Email=errorValidEmail")]
    [InlineData("Ann", "Lee", "ann@example.com", "1.2.2000", "secret1", "secret1", "Field_DateOfBirth=errorDate")]
    [InlineData("Ann", "Lee", "ann@example.com", "24/12/2008", "secret1", "secret1", "Field_DateOfBirth=errorAge")]
    [InlineData("Ann", "Lee", "ann@example.com", "01/02/2000", "12345", "12345", "Field_Password=errorPasswordLenght")]
    [InlineData("Ann", "Lee", "ann@example.com", "01/02/2000", "secret1", "secret2", "Field_ConfirmPassword=errorPasswordConfirm")]
    [InlineData("", "", "ann@", "1.2.2000", "123", "", "Field_FirstName=errorRequired Field_LastName=errorRequired Field_Email=errorValidEmail "
        + "Field_DateOfBirth=errorDate Field_Password=errorPasswordLenght Field_ConfirmPassword=errorRequired")]
    public void Sign_up_marks_each_field_in_error_beside_it_and_opens_no_window(string first, string last, string email, string dob,
        string password, string confirm, string marks)
    {
        // The rows show where the limits lie: dashes and slashes both pass in a date but 1.2.2000
        // does not, and a password of five characters is too short. In the last row the empty
        // confirmation counts as missing, not as different from the password.
        using var net = new NetFixture(_ => new Answer(200, "{}"));
        var game = net.Game;
        // Fixes the validator's date so the age row does not depend on the day of the run. Someone
        // born on 24/12/2008 turns eighteen one day later and is still refused.
        game.Object("Validator").GetComponent<Validator>()!.today = () => new DateTime(2026, 12, 23);
        game.FillSignup(first, last, email, dob, password, confirm);
        Assert.True(game.Host.Click("Button_SignupSubmit"));
        // Gives a request or an error window time to appear, so that the checks for their absence
        // mean something.
        game.Host.Step(30);
        Assert.Equal(marks, string.Join(" ", Marks(game).Select(m => m.Key + "=" + m.Value)));
        Assert.False(game.Object("Layout_Error").ActiveSelf);
        Assert.Empty(net.Server.Received);
        // Submitting also moves the focus to the first field in error, ready to be corrected.
        var firstMarked = game.Object("Window_Signup").Find("Card/" + Marks(game).Keys.First())!.GetComponent<InputField>()!;
        Assert.True(firstMarked.IsFocused);
        var store = game.Locator.DataStoreWithTranslations.GetComponent<DataStoreWithTranslations>()!;
        var shown = game.Object("Window_Signup").Find("Card/" + Marks(game).Keys.First() + "/Error")!.GetComponent<Text>()!.Value;
        Assert.Equal(store.GetData(Marks(game).Values.First()), shown);
    }

    [Fact]
    public void Typing_in_a_marked_field_takes_its_mark_away_and_a_mended_form_is_sent()
    {
        // The address check must answer that the e-mail is unique, or the form would stop there
        // and never reach the registration.
        using var net = new NetFixture(r => new Answer(200, r.Path.StartsWith("/is-unique/") ? "{\"unique\":true}" : "{}"));
        var game = net.Game;
        game.FillSignup("Ann", null, "ann@example.com", "01-02-2000", "secret1", "secret1");
        Assert.True(game.Host.Click("Button_SignupSubmit"));
        Assert.Equal(new[] { "Field_LastName" }, Marks(game).Keys);
        var outline = game.Object("Window_Signup").Find("Card/Field_LastName")!.GetComponent<Image>()!;
        Assert.Equal(Theme.Error, outline.OutlineColor);

        // The mark and the outline colour go as soon as the field is typed in, before the form is
        // submitted again.
        Assert.True(game.Host.Type("Field_LastName", "Lee"));
        Assert.Empty(Marks(game));
        Assert.Equal(Theme.FieldOutline, outline.OutlineColor);
        Assert.True(game.Host.Click("Button_SignupSubmit"));
        Assert.True(game.StepUntil(() => net.Server.Received.Any(r => r.Path == "/register/v2")));
    }

    /// <summary>
    /// Only a true boolean lets the sign-up go on. False and the string "true" both mark the e-mail
    /// as taken, while an answer without the member marks nothing and raises the unreadable-answer
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{\"unique\":false}", true)]
    [InlineData("{\"unique\":\"true\"}", true)]
    [InlineData("{}", false)]
    public void An_address_that_is_taken_is_marked_beside_the_e_mail_and_a_broken_answer_sends_nothing(string answer, bool marked)
    {
        using var net = new NetFixture(_ => new Answer(200, answer));
        var game = net.Game;
        var unreadable = game.Count(Key_Event.Error_AnswerUnreadable);
        game.FillSignup("Ann", "Lee", "ann@example.com", "01-02-2000", "secret1", "secret1");
        Assert.True(game.Host.Click("Button_SignupSubmit"));
        Assert.True(net.WaitForRequests(1));
        // Waits until the parser holds this very answer; the steps after it let the form react.
        Assert.True(game.StepUntil(() => game.Locator.ParcerJson.data == answer, 5));
        game.Host.Step(30);
        Assert.Equal(marked ? "Field_Email=errorEmailUnique" : "", string.Join(" ", Marks(game).Select(m => m.Key + "=" + m.Value)));
        Assert.Equal(marked ? 0 : 1, unreadable());
        // The single request is the address check, so no registration followed in any of the rows.
        Assert.Single(net.Server.Received);
    }

    /// <summary>The server refuses a wrong password with 422 and its reason; the player reads that the e-mail or the password is wrong.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void A_wrong_password_says_so(string lang)
    {
        using var net = new NetFixture(_ => new Answer(422, "{\"error\":\"The e-mail address or the password is wrong.\"}"));
        var game = net.Game;
        // Set before the window is opened, so that the error is produced in the chosen language.
        game.Settings.Lang = lang;
        Assert.True(game.Host.Click("Button_Login"));
        Assert.True(game.Host.Type("Field_Email", "ann@example.com"));
        Assert.True(game.Host.Type("Field_Password", "wrong-one"));
        Assert.True(game.Host.Click("Button_LoginSubmit"));
        Assert.True(game.StepUntil(() => game.Object("Layout_Error").ActiveSelf));
        var message = game.Object("Layout_Error").Find("Card/Message")!;
        Assert.Equal("errorLoginWrong", message.GetComponent<TextComponent>()!.keyJson);
        var store = game.Locator.DataStoreWithTranslations.GetComponent<DataStoreWithTranslations>()!;
        // The English text is compared literally, and it differs from the sentence the server
        // sent, which shows that the message comes from the translations. For Arabic the store's
        // own entry is the measure.
        Assert.Equal(lang == "en" ? "E-mail or password is wrong" : store.GetData("errorLoginWrong"), message.GetComponent<TextComponent>()!.GetText());
        Assert.True(game.Shown("Window_Login"));
        // A refused login must leave no token behind, and the login window stays open for another
        // try.
        Assert.Null(net.Parameters.AccessToken);
    }
}
