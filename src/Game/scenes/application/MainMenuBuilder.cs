/*
 * Builds the start scene's menu canvas: a backdrop, one layout object holding the windows, and the
 * controls that lie around them. The layout component is created before the windows because their
 * buttons call it, and each finished window is added to its windowsGUI list. Buttons open windows
 * by name at click time, so the start window can refer to windows that are built after it. The
 * start window comes from its own builder, which also shows the crash notice when a report path is
 * handed in.
 */
using Quarnel.Game.Account;
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>
/// The main menu of the start scene: the felt backdrop and the main-menu layout with its windows, the back
/// and settings controls, the site link and the user strip.
/// </summary>
public static class MainMenuBuilder
{
    public static void Build(Engine engine, string? lastCrashReport = null)
    {
        var canvas = UiKit.Node(null, "Canvas_MainMenu", engine);
        canvas.AddComponent<Canvas>();
        var background = UiKit.Node(canvas, "Background");
        background.Fill(Color.White).Texture = Art.Felt(Theme.FeltCentre, Theme.FeltEdge);
        // The felt covers the canvas but is only a picture, so it must not take clicks.
        background.GetComponent<Image>()!.RaycastTarget = false;

        var managerObject = engine.Create("Layouts_NotPermanent", canvas);
        managerObject.AddComponent<RectTransform>().Stretch();
        var layoutObject = UiKit.Node(canvas, "Layout_MainMenu");
        var layout = layoutObject.AddComponent<LayoutUI_MainMenu>();
        // The manager sits on a sibling object, not on the layout itself, and reaches the layout
        // through this reference.
        managerObject.AddComponent<LayoutsUI_Manager_NotPermanent>().layout_MainMenu = layoutObject;

        layout.windowsGUI.Add(StartWindowBuilder.Build(layoutObject, layout, lastCrashReport));
        layout.windowsGUI.Add(AccountFormsBuilder.Login(layoutObject));
        layout.windowsGUI.Add(AccountFormsBuilder.Signup(layoutObject));
        layout.windowsGUI.Add(LobbyWindowsBuilder.ModeSelection(layoutObject, layout));
        layout.windowsGUI.Add(LobbyWindowsBuilder.TablesList(layoutObject, layout));
        layout.windowsGUI.Add(LobbyWindowsBuilder.NewTable(layoutObject));
        layout.windowsGUI.Add(FunModeWindowBuilder.Build(layoutObject));
        // Runs after the windows are built because it searches the tree as it stands: a password
        // field added under the layout later would not be in the list. Passing true includes
        // fields in inactive windows. Without a logout component the whole search is skipped.
        layout.logout?.passwordFields.AddRange(layoutObject.GetComponentsInChildren<InputField>(true).Where(f => f.IsPassword));

        // Positions are centres measured from the anchored corner: 150 less half of 220 leaves a
        // 40 unit margin on the left, and the settings button keeps the same margin on the right
        // (190 - 150).
        layout.button_Back = UiKit.Button<ButtonBackMenu>(layoutObject, "Button_Back", "button_Back", ButtonStyle.Quiet, layout.Back,
            "Click - Back").At(0, 0, 220, 84, 150, 80).Mirrored();
        UiKit.Button<ButtonSettings>(layoutObject, "Button_Settings", "button_Settings", ButtonStyle.Quiet, layout.OpenSettingLayout,
            "Click - Settings", SettingsWindow).At(1, 0, 300, 84, -190, 80).Mirrored();
        // The locator is read when the button is clicked, not while the menu is built; with no
        // locator the click does nothing.
        layout.button_Site = UiKit.Button<ButtonsLink>(layoutObject, "Button_Site", "button_Site", ButtonStyle.Quiet,
            () => layout.Locator?.LinkController.OpenLink(""), "Click - Site").At(0, 1, 320, 70, 190, -70).Mirrored();
        // Relies on the button naming its text child "Caption"; a different name there would make
        // this line throw.
        layout.button_Site.Find("Caption")!.GetComponent<Text>()!.FontSize = Theme.SmallSize;
        layout.dataUser = UserStripBuilder.Build(layoutObject);
    }

    /// <summary>
    /// Set-up callback for the settings button: it stores the window name and the event key on the
    /// component, while the click itself goes through layout.OpenSettingLayout.
    /// </summary>
    private static void SettingsWindow(ButtonSettings b) =>
        (b.nameOfWindow, b.keyEventWithData) = ("Window_SettingsMenu", Key_Event_Data.OpenLayoutSettingsName);
}

/// <summary>"Window_StartMenu": the title, log in, sign up and play for fun without an account.</summary>
public static class StartWindowBuilder
{
    /// <summary>
    /// The layout is only captured by the click handlers here; adding the window to its list is
    /// left to the caller.
    /// </summary>
    public static GameObject Build(GameObject layoutObject, LayoutUI_MainMenu layout, string? lastCrashReport = null)
    {
        var window = UiKit.Window(layoutObject, "Window_StartMenu");
        window.AddComponent<Window_StartMenu>();
        if (lastCrashReport != null) CrashNotice(window, lastCrashReport);

        var dice = UiKit.Node(window, "Dice").At(0.5f, 0.5f, 300, 130, 0, -430);
        UiKit.Node(dice, "Die_Left").At(0.5f, 0.5f, 120, 120, -70, 0).Fill(Color.White).Texture = Art.DieFace(5);
        UiKit.Node(dice, "Die_Right").At(0.5f, 0.5f, 120, 120, 70, 0).Fill(Color.White).Texture = Art.DieFace(3);
        // Must follow both dice, since it visits the children present at this moment; each one
        // needs an Image, which Fill has given it.
        foreach (var die in dice.Children) die.GetComponent<Image>()!.RaycastTarget = false;

        UiKit.Label(window, "Title", "startMenu_Title", Theme.TitleSize, Theme.Gold, bold: true).At(0.5f, 0.5f, 1400, 180, 0, -260);
        UiKit.Label(window, "Tagline", "startMenu_Tagline", Theme.TaglineSize, Theme.TextMuted).At(0.5f, 0.5f, 1400, 70, 0, -150);

        // The window name appears twice, in the click handler and on the component, and both must
        // match the name the login window is built with. The four buttons are stacked 125 units
        // apart, from 0 to 375 below the centre.
        UiKit.Button<ButtonLayoutMenu>(window, "Button_Login", "button_Login", ButtonStyle.Primary, () => layout.OpenWindow("Window_Login"),
            "Click - Log in", b => b.nameOfWindow = "Window_Login").At(0.5f, 0.5f, 560, Theme.ButtonHeight, 0, 0);
        UiKit.Button<ButtonLayoutMenu>(window, "Button_Signup", "button_Signup", ButtonStyle.Secondary, () => layout.OpenWindow("Window_Signup"),
            "Click - Sign up", b => b.nameOfWindow = "Window_Signup").At(0.5f, 0.5f, 560, Theme.ButtonHeight, 0, 125);
        UiKit.Button<ButtonWindowFunMode>(window, "Button_FunMode", "startMenu_PlayForFun", ButtonStyle.Quiet,
            () => layout.OpenWindow(FunModeWindowBuilder.WindowName), "Click - Fun Mode",
            b => (b.nameOfWindow, b.keyEventWithData) = (FunModeWindowBuilder.WindowName, Key_Event_Data.OpenLayoutMenuName)).At(0.5f, 0.5f, 560, Theme.ButtonHeight, 0, 250);
        // The help window belongs to the layouts kept across scenes, not to this menu, so its
        // controller is looked up through the engine on each click; if none is found, nothing
        // opens.
        UiKit.Button(window, "Button_HowToPlay", "button_HowToPlay", ButtonStyle.Quiet, () => HowToPlay_Controller.Of(window.Engine)?.Open(),
            "Click - How to play").At(0.5f, 0.5f, 560, Theme.ButtonHeight, 0, 375);
        return window;
    }

    /// <summary>One line under the buttons: the game closed unexpectedly last time, and where its report is.</summary>
    private static void CrashNotice(GameObject window, string reportPath)
    {
        // Centred at 480 and 100 high, it spans 430 to 530 below the centre, under the last button
        // at 375.
        var notice = UiKit.Label(window, "Label_LastCrash", "startMenu_LastCrash", Theme.SmallSize, Theme.TextMuted).At(0.5f, 0.5f, 1160, 100, 0, 480);
        // The label's text comes from a key, so the path is handed separately to its
        // TextComponent.
        notice.GetComponent<TextComponent>()!.SetAddress(reportPath);
    }
}
