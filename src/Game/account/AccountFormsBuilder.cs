/*
 * Builds each window as a card of labelled inputs, adds the matching request collector to the
 * window object and hands it the input objects, whose text is read only when the form is sent.
 * Login and Signup share two helpers: FieldRow places a label with its input, and Submit ties the
 * button and the Enter key to the same delegate. The collector has to be added before Submit is
 * called, because its CollectDataForRequest is that delegate. No state stays in this class; the
 * returned window carries it.
 */
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Account;

/// <summary>
/// The login and sign-up windows: their fields in tab order (the keyboard starts in the first), Enter in any
/// field submits, passwords are masked, and the submit control sends the form through its request builder.
/// </summary>
public static class AccountFormsBuilder
{
    public static GameObject Login(GameObject layoutObject)
    {
        var window = UiKit.Window(layoutObject, "Window_Login");
        var card = UiKit.Card(window, "Card", 900, 640);
        UiKit.Label(card, "Title", "login_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 800, 90, 0, 90);
        // Autoplayer finds these controls by name: it fills Field_Email and Field_Password and
        // clicks Button_LoginSubmit, so renaming one here stops its login on the server.
        var email = FieldRow(card, "Field_Email", "login_EmailLabel", "login_EmailPlaceholder", false, 200);
        var password = FieldRow(card, "Field_Password", "login_PasswordLabel", "login_PasswordPlaceholder", true, 340);
        var login = window.AddComponent<CollectorDataForRequest_Login>();
        login.input_Email = email.GameObject;
        login.input_Password = password.GameObject;
        login.EnableWaitingWindowForRequest();
        Submit(window, card, "Button_LoginSubmit", "login_Submit", "Click - Log in submit", login.CollectDataForRequest, email, password);
        return window;
    }

    public static GameObject Signup(GameObject layoutObject)
    {
        var window = UiKit.Window(layoutObject, "Window_Signup");
        var card = UiKit.Card(window, "Card", 1180, 780);
        UiKit.Label(card, "Title", "signup_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 1000, 90, 0, 80);
        // Two columns: x of -280 and 280 puts them 560 apart, and a width of 500 leaves a gap of
        // 60 between them.
        var first = FieldRow(card, "Field_FirstName", "signup_FirstNameLabel", "signup_FirstNamePlaceholder", false, 180, -280, 500);
        var last = FieldRow(card, "Field_LastName", "signup_LastNameLabel", "signup_LastNamePlaceholder", false, 180, 280, 500);
        var email = FieldRow(card, "Field_Email", "signup_EmailLabel", "signup_EmailPlaceholder", false, 320, -280, 500);
        var birth = FieldRow(card, "Field_DateOfBirth", "signup_DateOfBirthLabel", "signup_DateOfBirthPlaceholder", false, 320, 280, 500);
        var password = FieldRow(card, "Field_Password", "signup_PasswordLabel", "signup_PasswordPlaceholder", true, 460, -280, 500);
        var confirm = FieldRow(card, "Field_ConfirmPassword", "signup_ConfirmPasswordLabel", "signup_ConfirmPasswordPlaceholder", true, 460, 280, 500);
        var signup = window.AddComponent<CollectorDataForRequest_Signup>();
        signup.input_FirstName = first.GameObject;
        signup.input_LastName = last.GameObject;
        signup.input_Email = email.GameObject;
        signup.input_DateBirth = birth.GameObject;
        signup.input_Password = password.GameObject;
        signup.input_ConfirmPassword = confirm.GameObject;
        signup.EnableWaitingWindowForRequest();
        Submit(window, card, "Button_SignupSubmit", "signup_Submit", "Click - Sign up submit", signup.CollectDataForRequest,
            first, last, email, birth, password, confirm);
        return window;
    }

    /// <summary>
    /// The y given is a base for the row, with the label 10 before it and the input 50 after:
    /// Login's rows at 200 and 340 put labels at 190 and 330, inputs at 250 and 390.
    /// </summary>
    private static InputField FieldRow(GameObject card, string name, string labelKey, string placeholderKey, bool password,
        float y, float x = 0, float width = 760)
    {
        UiKit.Label(card, name + "_Label", labelKey, Theme.SmallSize, Theme.TextMuted, HorizontalAlignment.Left)
            .At(0.5f, 0, width, 44, x, y - 10).Mirrored();
        var field = UiKit.Field(card, name, placeholderKey, password);
        field.GameObject.At(0.5f, 0, width, 84, x, y + 50).Mirrored();
        return field;
    }

    private static void Submit(GameObject window, GameObject card, string name, string key, string analytics, Action send,
        params InputField[] fields)
    {
        UiKit.Button(card, name, key, ButtonStyle.Primary, send, analytics).At(0.5f, 1, 520, Theme.ButtonHeight, 0, -90);
        // Enter does not go through the button, so the sound event is raised here; without a
        // locator the sound is skipped and the form is still sent.
        foreach (var field in fields) field.Submitted += _ =>
        {
            window.Engine.Locator?.EventsManager.TrigerEvent(Key_Event.PlaySound_Button);
            send();
        };
        // Needs at least one field: an empty list would throw here.
        window.AddComponent<FocusOnShow>().field = fields[0];
    }
}
