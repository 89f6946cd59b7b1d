/*
 * Decides which window the main menu starts with and turns bus events into showing or hiding the
 * site button and the user strip. The manager activates the layout, whose OnEnable resets it, and
 * then calls Activate. That reads the session parameters and any table id in the parsed data, and
 * either opens a window or raises the event that loads the table scene.
 */
using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.UI;

/// <summary>The main menu: start window, mode selection and the lobby windows, the site link and the user strip.</summary>
public sealed class LayoutUI_MainMenu : LayoutsUI
{
    public GameObject? button_Site;
    public GameObject? dataUser;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Both start hidden on each enabling and appear only when their show events or methods are
        // called.
        dataUser?.SetActive(false);
        button_Site?.SetActive(false);
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.VirtualMode_Deactivate, VirtualModeDeactivate);
        Handle(Key_Event.UI_ButtonSite_Show, ButtonSiteActivate);
        Handle(Key_Event.UI_ButtonSite_Hide, ButtonSiteDeactivate);
        Handle(Key_Event.UI_DataUser_Show, DataUserActivate);
        Handle(Key_Event.UI_DataUser_Hide, DataUserDeactivate);
    }

    public void VirtualModeDeactivate()
    {
        if (Parameters is { } p) p.VirtualMode = false;
    }

    public void VirtualModeActivate()
    {
        if (Parameters is { } p) p.VirtualMode = true;
    }

    public void ButtonSiteActivate() => button_Site?.SetActive(true);
    public void ButtonSiteDeactivate() => button_Site?.SetActive(false);
    public void DataUserActivate() => dataUser?.SetActive(true);
    public void DataUserDeactivate() => dataUser?.SetActive(false);

    public void OpenSettingLayout() => Raise(Key_Event.UI_SettingsMenuLayout_Show);

    /// <summary>After a logout: the start window alone, with no way back to the windows of the session that ended.</summary>
    public void OpenStartMenu()
    {
        // Clearing the sequence first leaves the start window as its only entry, which hides the
        // back control.
        CreateSequenceOpenedWindows();
        OpenWindow("Window_StartMenu");
    }

    public override void Activate()
    {
        var parameters = Parameters;
        // Outside WebGL an access token decides whether the user is logged in; in WebGL the user
        // id does, and without one the fun mode settings open instead of the start window.
        if (Services.Platform != RuntimePlatform.WebGLPlayer)
        {
            if (string.IsNullOrEmpty(parameters?.AccessToken))
            {
                OpenWindow("Window_StartMenu");
                return;
            }
            // Forgets the windows opened before login, so mode selection becomes the first entry
            // and back can't return to them.
            CreateSequenceOpenedWindows();
        }
        else if (string.IsNullOrEmpty(parameters?.UserId))
        {
            Log.Log("Fun Mode");
            OpenWindow("Window_FunModeSettings");
            return;
        }
        // A tableId key is enough to go straight to the table; its value isn't read here.
        if (this.Locator?.ParcerJson.GetData() is JsonObject body && body.ContainsKey("tableId"))
        {
            Raise(Key_Event.Loader_Load_TableSkin);
            return;
        }
        OpenWindow("Window_ModeSelection");
    }

    private Parameters? Parameters => this.Locator?.Parameters;
}
