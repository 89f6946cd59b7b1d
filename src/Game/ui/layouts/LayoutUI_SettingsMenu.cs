using Quarnel.Game.Core;

namespace Quarnel.Game.UI;

/// <summary>The settings layout: one window, closed by its close control.</summary>
public sealed class LayoutUI_SettingsMenu : LayoutsUI
{
    public override void Activate() => OpenWindow("Window_SettingsMenu");

    public void CloseSettingLayout() => Raise(Key_Event.UI_SettingsMenuLayout_Hide);

    public void CloseApplication() => Services.Application.Quit();
}

/// <summary>The overlay shown while a request runs; the permanent manager shows and hides it.</summary>
public sealed class LayoutUI_Waiting : EventsListener_Component { }
