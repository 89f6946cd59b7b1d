using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>The pace list: "Normal" and "Fast", showing the kept choice whenever the settings open.</summary>
public sealed class PaceList_Controller : ToggleListWithoutDefaultState_Controller
{
    protected override void OnEnable()
    {
        if (toggleGroup.Find(Settings?.AnimationSpeed ?? "")?.GetComponent<Toggle>() is { } toggle) toggle.IsOn = true;
    }

    public void SetPace(string pace)
    {
        if (Settings is { } settings && settings.AnimationSpeed != pace) settings.AnimationSpeed = pace;
    }

    private static Settings? Settings => Application_Manager.instance?.Settings;
}

/// <summary>The full-screen switch. It redraws every frame: F11 may flip the setting while the switch is in view.</summary>
public sealed class FullscreenState_Controller : SwitchingState_Controller
{
    public override void ChangeState()
    {
        if (Settings == null) return;
        Settings.Fullscreen = Settings.Fullscreen == "On" ? "Off" : "On";
        SetButtonState();
    }

    public override void SetButtonState() => Switch.SetState(GetStateFromSettings(Settings?.Fullscreen));

    protected override void Update() => SetButtonState();
}
