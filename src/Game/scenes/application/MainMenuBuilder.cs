using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Start;

/// <summary>The main menu of the start scene: the felt backdrop and the main-menu layout with its windows.</summary>
public static class MainMenuBuilder
{
    public static void Build(Engine engine)
    {
        var canvas = UiKit.Node(null, "Canvas_MainMenu", engine);
        canvas.AddComponent<Canvas>();
        var background = UiKit.Node(canvas, "Background");
        background.Fill(Color.White).Texture = Art.Felt(Theme.FeltCentre, Theme.FeltEdge);
        background.GetComponent<Image>()!.RaycastTarget = false;

        var managerObject = engine.Create("Layouts_NotPermanent", canvas);
        managerObject.AddComponent<RectTransform>().Stretch();
        var layoutObject = UiKit.Node(canvas, "Layout_MainMenu");
        var layout = layoutObject.AddComponent<LayoutUI_MainMenu>();
        managerObject.AddComponent<LayoutsUI_Manager_NotPermanent>().layout_MainMenu = layoutObject;

        layout.windowsGUI.Add(StartWindowBuilder.Build(layoutObject, layout));
        layout.windowsGUI.Add(AccountFormsBuilder.Login(layoutObject));
        layout.windowsGUI.Add(AccountFormsBuilder.Signup(layoutObject));

        layout.button_Back = UiKit.Button(layoutObject, "Button_Back", "button_Back", ButtonStyle.Quiet, layout.GoToPreviousWindow)
            .At(0, 0, 220, 80, 150, 80);
        layout.button_Site = UiKit.Button(layoutObject, "Button_Site", "button_Site", ButtonStyle.Quiet,
            () => Application_Manager.instance?.LinkController.OpenLink("")).At(0.5f, 1, 320, 70, 0, -70);
        layout.button_Site.Find("Caption")!.GetComponent<Text>()!.FontSize = Theme.SmallSize;
    }
}

/// <summary>"Window_StartMenu": the title, log in, sign up and the settings.</summary>
public static class StartWindowBuilder
{
    public static GameObject Build(GameObject layoutObject, LayoutUI_MainMenu layout)
    {
        var window = UiKit.Window(layoutObject, "Window_StartMenu");
        window.AddComponent<Window_StartMenu>();

        var dice = UiKit.Node(window, "Dice").At(0.5f, 0.5f, 300, 130, 0, -330);
        UiKit.Node(dice, "Die_Left").At(0.5f, 0.5f, 120, 120, -70, 0).Fill(Color.White).Texture = Art.DieFace(5);
        UiKit.Node(dice, "Die_Right").At(0.5f, 0.5f, 120, 120, 70, 0).Fill(Color.White).Texture = Art.DieFace(3);
        foreach (var die in dice.Children) die.GetComponent<Image>()!.RaycastTarget = false;

        UiKit.Label(window, "Title", "startMenu_Title", Theme.TitleSize, Theme.Gold, bold: true).At(0.5f, 0.5f, 1400, 180, 0, -160);
        UiKit.Label(window, "Tagline", "startMenu_Tagline", Theme.TaglineSize, Theme.TextMuted).At(0.5f, 0.5f, 1400, 70, -0, -50);

        UiKit.Button(window, "Button_Login", "button_Login", ButtonStyle.Primary, () => layout.OpenWindow("Window_Login"))
            .At(0.5f, 0.5f, 560, Theme.ButtonHeight, 0, 110);
        UiKit.Button(window, "Button_Signup", "button_Signup", ButtonStyle.Secondary, () => layout.OpenWindow("Window_Signup"))
            .At(0.5f, 0.5f, 560, Theme.ButtonHeight, 0, 240);
        UiKit.Button(window, "Button_Settings", "button_Settings", ButtonStyle.Quiet, layout.OpenSettingLayout)
            .At(1, 0, 300, 84, -190, 80);
        return window;
    }
}

/// <summary>The login and sign-up windows: their fields, in tab order, and the submit control.</summary>
public static class AccountFormsBuilder
{
    public static GameObject Login(GameObject layoutObject)
    {
        var window = UiKit.Window(layoutObject, "Window_Login");
        var card = UiKit.Card(window, "Card", 900, 640);
        UiKit.Label(card, "Title", "login_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 800, 90, 0, 90);
        FieldRow(card, "Field_Email", "login_EmailLabel", "login_EmailPlaceholder", false, 200);
        FieldRow(card, "Field_Password", "login_PasswordLabel", "login_PasswordPlaceholder", true, 340);
        Submit(card, "Button_LoginSubmit", "login_Submit");
        return window;
    }

    public static GameObject Signup(GameObject layoutObject)
    {
        var window = UiKit.Window(layoutObject, "Window_Signup");
        var card = UiKit.Card(window, "Card", 1180, 900);
        UiKit.Label(card, "Title", "signup_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 1000, 90, 0, 80);
        FieldRow(card, "Field_FirstName", "signup_FirstNameLabel", "signup_FirstNamePlaceholder", false, 180, -280, 500);
        FieldRow(card, "Field_LastName", "signup_LastNameLabel", "signup_LastNamePlaceholder", false, 180, 280, 500);
        FieldRow(card, "Field_Email", "signup_EmailLabel", "signup_EmailPlaceholder", false, 320, -280, 500);
        FieldRow(card, "Field_DateOfBirth", "signup_DateOfBirthLabel", "signup_DateOfBirthPlaceholder", false, 320, 280, 500);
        FieldRow(card, "Field_Password", "signup_PasswordLabel", "signup_PasswordPlaceholder", true, 460, -280, 500);
        FieldRow(card, "Field_ConfirmPassword", "signup_ConfirmPasswordLabel", "signup_ConfirmPasswordPlaceholder", true, 460, 280, 500);
        Submit(card, "Button_SignupSubmit", "signup_Submit");
        return window;
    }

    private static void FieldRow(GameObject card, string name, string labelKey, string placeholderKey, bool password,
        float y, float x = 0, float width = 760)
    {
        UiKit.Label(card, name + "_Label", labelKey, Theme.SmallSize, Theme.TextMuted, HorizontalAlignment.Left)
            .At(0.5f, 0, width, 44, x, y - 10);
        UiKit.Field(card, name, placeholderKey, password).GameObject.At(0.5f, 0, width, 84, x, y + 50);
    }

    // The forms send nothing until the account requests are in; the control shows where submitting will be.
    private static void Submit(GameObject card, string name, string key)
    {
        var submit = UiKit.Button(card, name, key, ButtonStyle.Primary, () => { }).At(0.5f, 1, 520, Theme.ButtonHeight, 0, -90);
        submit.GetComponent<Button>()!.Interactable = false;
    }
}
