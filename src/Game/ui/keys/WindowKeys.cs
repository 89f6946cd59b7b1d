using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>
/// Keys of the windows, everywhere: Escape closes the window on top (error, how to play, settings, or a
/// menu window with a way back) and, with none open, opens the settings; F11 switches full screen.
/// </summary>
public sealed class WindowKeys : EventsListener_Component
{
    public LayoutsUI_Manager_Permanent layouts = null!;

    // Escape first takes the keyboard from an input field (the interface does that before this runs), so
    // a field that had it in the last frame keeps this Escape for itself.
    [NotCopied] private bool fieldHadKeyboard;

    protected override void Update()
    {
        var fieldHasKeyboard = Engine.Ui.Focused != null;
        if (!fieldHasKeyboard && !fieldHadKeyboard)
        {
            if (Input.KeyPressed(EditKey.Escape)) Escape();
            if (Input.KeyPressed(EditKey.F11) && this.Locator?.Settings is { } settings)
                settings.Fullscreen = settings.Fullscreen == "On" ? "Off" : "On";
        }
        fieldHadKeyboard = fieldHasKeyboard;
    }

    public void Escape()
    {
        if (layouts.layout_Loader.ActiveSelf || layouts.layout_Waiting.ActiveSelf) return;
        if (layouts.layout_Error.ActiveSelf) { layouts.WindowErrorHide(); return; }
        if (HowToPlay_Controller.Of(Engine) is { IsOpen: true } howToPlay) { howToPlay.Close(); return; }
        if (layouts.layout_SettingsMenu.ActiveSelf) { Raise(Key_Event.UI_SettingsMenuLayout_Hide); return; }
        if (Engine.FindActiveComponent<LayoutUI_MainMenu>(static m => m.button_Back is { ActiveSelf: true }) is { } menu)
        {
            menu.GoToPreviousWindow();
            return;
        }
        Raise(Key_Event.UI_SettingsMenuLayout_Show);
    }
}
