using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// The table's own controls that live with the permanent layouts (settings and leave): shown once a table
/// scene has loaded, hidden as soon as the way back to the menu starts. A skin chosen in the settings at
/// the table takes effect when the settings close: the table is loaded again in the new skin, with its
/// look and its music, and picks the game up from the next status answer.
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
        Handle(Key_Event.UI_SettingsMenuLayout_Hide, FollowSkinChange);
    }

    public void ShowWhenAtTable() => controls.SetActive(Engine.Scenes.ActiveSceneName?.StartsWith(TableScenePrefix) == true);

    public void Hide()
    {
        controls.SetActive(false);
        DimBehindModal(false);
    }

    public void FollowSkinChange()
    {
        var scene = Engine.Scenes.ActiveSceneName;
        if (scene?.StartsWith(TableScenePrefix) != true || this.Locator?.Settings.TableSkin is not { } skin) return;
        if (scene != TableScenePrefix + skin) Raise(Key_Event.Loader_Load_TableSkin);
    }

    /// <summary>
    /// For the leave control: the table scene's leave request builder takes it from here, unless the table
    /// first asks the user to confirm because something of his is in play (it then leaves on his word).
    /// </summary>
    public void LeaveTable()
    {
        if (Engine.FindActiveComponent<Gameplay.LeaveConfirmation>(c => c.AskBeforeLeaving()) != null) return;
        Raise(Key_Event.LeaveTable);
    }

    public void OpenSettings() => Raise(Key_Event.UI_SettingsMenuLayout_Show);

    /// <summary>
    /// Dims the controls and stops their clicks while a question of the table is open: they are drawn over
    /// the table, so the table's own dimming cannot reach them, and a modal dims everything behind it.
    /// </summary>
    public void DimBehindModal(bool dimmed)
    {
        var group = controls.GetComponent<CanvasGroup>() ?? controls.AddComponent<CanvasGroup>();
        (group.Alpha, group.Interactable) = dimmed ? (DimmedAlpha, false) : (1f, true);
    }

    /// <summary>What shows of the controls behind a question: about as much as of the dimmed table around them.</summary>
    public const float DimmedAlpha = 0.35f;
}
