using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>
/// The table's own controls that live with the permanent layouts (settings and leave): shown once a table
/// scene has loaded, hidden as soon as the way back to the menu starts.
/// </summary>
public sealed class LayoutUI_TableControls : EventsListener_Component
{
    public const string TableScenePrefix = "Skin_";

    public GameObject controls = null!;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_Loader_Hide, ShowWhenAtTable);
        Handle(Key_Event.Loader_Load_MainMenu, Hide);
        Handle(Key_Event.Request_LeaveTable_Successful, Hide);
    }

    public void ShowWhenAtTable() => controls.SetActive(Engine.Scenes.ActiveSceneName?.StartsWith(TableScenePrefix) == true);

    public void Hide() => controls.SetActive(false);

    /// <summary>For the leave control: the table scene's leave request builder takes it from here.</summary>
    public void LeaveTable() => Raise(Key_Event.LeaveTable);

    public void OpenSettings() => Raise(Key_Event.UI_SettingsMenuLayout_Show);
}
