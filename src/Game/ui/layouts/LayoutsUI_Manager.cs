/*
 * Maps bus events to activating and deactivating whole layouts, with one manager for the start
 * scene's menu and one for the layouts kept across scenes. A load event shows the loader and
 * starts its routine; when that ends, or finds no such scene, it raises UI_Loader_Hide. The
 * permanent manager then hides the loader, while the other, if present, opens the main menu. Error
 * events open the error window and then set its message.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>Switches layouts on keys from the bus; deactivates its layouts when created.</summary>
public abstract class LayoutsUI_Manager : EventsListener_Component
{
    /// <summary>
    /// Runs the subclass's override, whose null checks let it pass while a layout is still
    /// unassigned.
    /// </summary>
    protected override void Awake() => DeactivateAllLayouts();

    public virtual void DeactivateAllLayouts() { }
}

/// <summary>Owns the main menu layout of the start scene.</summary>
public sealed class LayoutsUI_Manager_NotPermanent : LayoutsUI_Manager
{
    public GameObject layout_MainMenu = null!;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.User_LoggedOn, MainMenuActivate);
        Handle(Key_Event.UI_MainMenuLayout_Show, MainMenuActivate);
        Handle(Key_Event.UI_Loader_Hide, MainMenuActivate);
    }

    public void MainMenuActivate()
    {
        // Activation comes first because the layout's OnEnable hides its windows and clears the
        // sequence; Activate then opens the right one. If the layout is already active, Activate
        // just runs again.
        layout_MainMenu.SetActive(true);
        layout_MainMenu.GetComponent<LayoutUI_MainMenu>()?.Activate();
    }

    public override void DeactivateAllLayouts() => layout_MainMenu?.SetActive(false);
}

/// <summary>Owns the layouts that live across scenes: settings, error window, loader and waiting overlay.</summary>
public sealed class LayoutsUI_Manager_Permanent : LayoutsUI_Manager
{
    public GameObject layout_SettingsMenu = null!;
    public GameObject layout_Error = null!;
    public GameObject layout_Loader = null!;
    public GameObject layout_Waiting = null!;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SettingsMenuLayout_Show, SettingsMenuActivate);
        Handle(Key_Event.UI_SettingsMenuLayout_Hide, SettingsMenuDeactivate);
        Handle(Key_Event.UI_WaitingLayout_Show, WaitingWindowActivate);
        Handle(Key_Event.UI_WaitingLayout_Hide, WaitingWindowDeactivate);
        // Leaving a table and asking for the menu share one handler, as do creating, joining and
        // reloading a table below.
        Handle(Key_Event.Loader_Load_MainMenu, LoadMainMenu);
        Handle(Key_Event.Request_LeaveTable_Successful, LoadMainMenu);
        Handle(Key_Event.Loader_Load_TableSkin, LoadTableSkin);
        Handle(Key_Event.Request_CreateTable_Successful, LoadTableSkin);
        Handle(Key_Event.Request_JoinTable_Successful, LoadTableSkin);
        Handle(Key_Event.UI_Loader_Hide, LoaderDeactivate);
        Error(Key_Event.Error_CountPlayers, w => w.ErrorCountPlayers());
        Error(Key_Event.Error_Balance, w => w.ErrorBalance());
        Error(Key_Event.Error_Login, w => w.ErrorLogin());
        Error(Key_Event.Error_DataLogin, w => w.ErrorDataLogin());
        Error(Key_Event.Error_Signup, w => w.ErrorSignup());
        Error(Key_Event.Error_ValidEmail, w => w.ErrorValidEmail());
        Error(Key_Event.Error_EmailUnique, w => w.ErrorEmailUnique());
        Error(Key_Event.Error_PasswordLenght, w => w.ErrorPasswordLenght());
        Error(Key_Event.Error_PasswordConfirm, w => w.ErrorPasswordConfirm());
        Error(Key_Event.Error_Date, w => w.ErrorDate());
        Error(Key_Event.Error_Age, w => w.ErrorAge());
        Error(Key_Event.Error_Afk, w => w.ErrorAfk());
        Error(Key_Event.Error_ServerUnreachable, w => w.ErrorServerUnreachable());
        Error(Key_Event.Error_AnswerUnreadable, w => w.ErrorAnswerUnreadable());
    }

    /// <summary>
    /// Error_Balance, for example, activates the error layout and then sets the key errorBalance. A
    /// second error while the window is open replaces the first message.
    /// </summary>
    private void Error(Key_Event key, Action<ErrorWindow> show) => Handle(key, () =>
    {
        WindowErrorShow();
        show(ErrorWindow());
    });

    public void WindowErrorShow() => layout_Error.SetActive(true);

    /// <summary>For the error window's close control.</summary>
    public void WindowErrorHide()
    {
        layout_Error.SetActive(false);
        ErrorWindow().ResetMessage();
    }

    /// <summary>
    /// The component must sit on the layout_Error object itself; the result is used without a null
    /// check.
    /// </summary>
    public ErrorWindow ErrorWindow() => layout_Error.GetComponent<ErrorWindow>()!;

    public void WaitingWindowActivate() => layout_Waiting.SetActive(true);

    public void WaitingWindowDeactivate() => layout_Waiting.SetActive(false);

    public void LoadMainMenu()
    {
        // Activating the loader resets its bar to zero through OnEnable, so this comes before the
        // load, which runs as a routine on that same object.
        layout_Loader.SetActive(true);
        Loader().LoadMainMenu();
        // Only the way to the menu stops the table music here; loading a table skin leaves it
        // alone.
        this.Locator?.SoundsManager.StopMusicBackgroundTable();
    }

    public void LoadTableSkin()
    {
        layout_Loader.SetActive(true);
        Loader().LoadTableSkin();
    }

    /// <summary>
    /// Runs after a refused load too, so an unknown scene name doesn't leave the loader covering
    /// the screen.
    /// </summary>
    public void LoaderDeactivate() => layout_Loader.SetActive(false);

    private LayoutUI_Loader Loader() => layout_Loader.GetComponent<LayoutUI_Loader>()!;

    public void SettingsMenuActivate()
    {
        // The layout's OnEnable fills its window dictionary, which Activate needs to find
        // Window_SettingsMenu.
        layout_SettingsMenu.SetActive(true);
        layout_SettingsMenu.GetComponent<LayoutUI_SettingsMenu>()?.Activate();
    }

    public void SettingsMenuDeactivate() => layout_SettingsMenu.SetActive(false);

    public override void DeactivateAllLayouts()
    {
        // The error layout isn't touched here; it is hidden through WindowErrorHide, which also
        // clears the message.
        layout_SettingsMenu?.SetActive(false);
        layout_Waiting?.SetActive(false);
        layout_Loader?.SetActive(false);
    }
}
