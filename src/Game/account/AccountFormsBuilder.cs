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
        var email = FieldRow(card, "Field_Email", "login_EmailLabel", "login_EmailPlaceholder", false, 200);
        var password = FieldRow(card, "Field_Password", "login_PasswordLabel", "login_PasswordPlaceholder", true, 340);
        var login = window.AddComponent<CollectorDataForRequest_Login>();
        login.input_Email = email.GameObject;
        login.input_Password = password.GameObject;
        login.EnableWaitingWindowForRequest();
        Submit(window, card, "Button_LoginSubmit", "login_Submit", "Click - Log in submit", login.CollectDataForRequest, email, password);
        return window;
    }

    /// <summary>Two columns of three rows, each field with room under it for what is wrong with it.</summary>
    public static GameObject Signup(GameObject layoutObject)
    {
        var window = UiKit.Window(layoutObject, "Window_Signup");
        var card = UiKit.Card(window, "Card", 1180, 930);
        UiKit.Label(card, "Title", "signup_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 1000, 90, 0, 80);
        var first = FieldRow(card, "Field_FirstName", "signup_FirstNameLabel", "signup_FirstNamePlaceholder", false, 180, -280, 500);
        var last = FieldRow(card, "Field_LastName", "signup_LastNameLabel", "signup_LastNamePlaceholder", false, 180, 280, 500);
        var email = FieldRow(card, "Field_Email", "signup_EmailLabel", "signup_EmailPlaceholder", false, 390, -280, 500);
        var birth = FieldRow(card, "Field_DateOfBirth", "signup_DateOfBirthLabel", "signup_DateOfBirthPlaceholder", false, 390, 280, 500);
        var password = FieldRow(card, "Field_Password", "signup_PasswordLabel", "signup_PasswordPlaceholder", true, 600, -280, 500);
        var confirm = FieldRow(card, "Field_ConfirmPassword", "signup_ConfirmPasswordLabel", "signup_ConfirmPasswordPlaceholder", true, 600, 280, 500);
        var fields = new[] { first, last, email, birth, password, confirm };
        var errors = window.AddComponent<SignupFieldErrors>();
        foreach (var field in fields)
        {
            ErrorLine(field);
            errors.fields.Add(field.GameObject);
            field.ValueChanged += _ => errors.Clear(field.GameObject);
        }
        var signup = window.AddComponent<CollectorDataForRequest_Signup>();
        signup.input_FirstName = first.GameObject;
        signup.input_LastName = last.GameObject;
        signup.input_Email = email.GameObject;
        signup.input_DateBirth = birth.GameObject;
        signup.input_Password = password.GameObject;
        signup.input_ConfirmPassword = confirm.GameObject;
        signup.fieldErrors = errors;
        signup.EnableWaitingWindowForRequest();
        Submit(window, card, "Button_SignupSubmit", "signup_Submit", "Click - Sign up submit", signup.CollectDataForRequest, fields);
        return window;
    }

    /// <summary>The line under a field that says what is wrong with it; hidden until a check marks the field.</summary>
    private static void ErrorLine(InputField field)
    {
        // Two lines of room: the longer reasons wrap within the field's width.
        var line = UiKit.Label(field.GameObject, "Error", "", Theme.SmallSize - 4, Theme.Error, HorizontalAlignment.Left);
        line.Rect().Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(0, 72), new System.Numerics.Vector2(0, 6),
            new System.Numerics.Vector2(0, 0));
        line.Rect().AnchorMax = new System.Numerics.Vector2(1, 1);
        line.GetComponent<Text>()!.VerticalAlignment = VerticalAlignment.Top;
        line.SetActive(false);
    }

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
        foreach (var field in fields) field.Submitted += _ =>
        {
            window.Engine.Locator?.EventsManager.TrigerEvent(Key_Event.PlaySound_Button);
            send();
        };
        window.AddComponent<FocusOnShow>().field = fields[0];
    }
}
