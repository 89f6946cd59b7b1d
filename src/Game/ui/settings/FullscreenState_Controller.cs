using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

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
