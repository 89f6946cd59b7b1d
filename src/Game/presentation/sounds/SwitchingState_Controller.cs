/*
 * Keeps a settings switch in step with a stored "On"/"Off" string. Start draws it through
 * SetButtonState; a tap runs ChangeState, whose overrides write the flipped string and then redraw
 * from it.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>A settings switch that shows and flips one persisted on/off state.</summary>
public abstract class SwitchingState_Controller : Component
{
    public GameObject buttonSwitching = null!;

    /// <summary>
    /// Looked up on each use, so buttonSwitching must be assigned and carry the component before
    /// Start.
    /// </summary>
    protected Button_Switching Switch => buttonSwitching.GetComponent<Button_Switching>()!;

    protected override void Start() => SetButtonState();

    /// <summary>Called when the switch is tapped.</summary>
    public virtual void ChangeState() => SetButtonState();

    public virtual void SetButtonState() { }

    /// <summary>
    /// Exact match: null, "on" or other text counts as off.
    /// </summary>
    public bool GetStateFromSettings(string? stateFromSettings) => stateFromSettings == "On";

    protected Settings? Settings => this.Locator?.Settings;
}

public sealed class MusicState_Controller : SwitchingState_Controller
{
    public override void ChangeState()
    {
        if (Settings == null) return;
        // An unset value shows as off, so its first tap stores "On".
        Settings.MusicState = Settings.MusicState == "On" ? "Off" : "On";
        SetButtonState();
    }

    public override void SetButtonState() => Switch.SetState(GetStateFromSettings(Settings?.MusicState));
}

public sealed class SoundsState_Controller : SwitchingState_Controller
{
    public override void ChangeState()
    {
        if (Settings == null) return;
        Settings.SoundsState = Settings.SoundsState == "On" ? "Off" : "On";
        // Must follow the write, because it reads the setting back.
        SetButtonState();
    }

    public override void SetButtonState() => Switch.SetState(GetStateFromSettings(Settings?.SoundsState));
}
