using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>Switches layouts on keys from the bus; deactivates its layouts when created.</summary>
public abstract class LayoutsUI_Manager : EventsListener_Component
{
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
        layout_MainMenu.SetActive(true);
        layout_MainMenu.GetComponent<LayoutUI_MainMenu>()?.Activate();
    }

    public override void DeactivateAllLayouts() => layout_MainMenu?.SetActive(false);
}

/// <summary>Owns the layouts that live across scenes; here the settings layout.</summary>
public sealed class LayoutsUI_Manager_Permanent : LayoutsUI_Manager
{
    public GameObject layout_SettingsMenu = null!;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SettingsMenuLayout_Show, SettingsMenuActivate);
        Handle(Key_Event.UI_SettingsMenuLayout_Hide, SettingsMenuDeactivate);
    }

    public void SettingsMenuActivate()
    {
        layout_SettingsMenu.SetActive(true);
        layout_SettingsMenu.GetComponent<LayoutUI_SettingsMenu>()?.Activate();
    }

    public void SettingsMenuDeactivate() => layout_SettingsMenu.SetActive(false);

    public override void DeactivateAllLayouts() => layout_SettingsMenu?.SetActive(false);
}
