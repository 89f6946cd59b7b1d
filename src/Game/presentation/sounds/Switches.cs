/*
 * Flips the music and sounds settings, each stored as the text "On" or "Off", and shows them on a
 * slider. A tap runs ChangeState, which writes the setting and then redraws the switch from it;
 * Start draws the stored state once at the beginning.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>A settings switch that shows and flips one persisted on/off state.</summary>
public abstract class SwitchingState_Controller : Component
{
    public GameObject buttonSwitching = null!;

    /// <summary>
    /// Looked up at each use, so buttonSwitching must be set and carry the component before Start
    /// runs.
    /// </summary>
    protected Button_Switching Switch => buttonSwitching.GetComponent<Button_Switching>()!;

    protected override void Start() => SetButtonState();

    /// <summary>Called when the switch is tapped.</summary>
    public virtual void ChangeState() => SetButtonState();

    public virtual void SetButtonState() { }

    /// <summary>
    /// Only the exact text "On" counts as on; null or any other text shows as off.
    /// </summary>
    public bool GetStateFromSettings(string? stateFromSettings) => stateFromSettings == "On";

    protected Settings? Settings => this.Locator?.Settings;
}

public sealed class MusicState_Controller : SwitchingState_Controller
{
    public override void ChangeState()
    {
        if (Settings == null) return;
        // Any value but "On" turns to "On", so the first tap on an unset state switches it on,
        // matching the off position shown before.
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
        SetButtonState();
    }

    public override void SetButtonState() => Switch.SetState(GetStateFromSettings(Settings?.SoundsState));
}

/// <summary>The slider of a switch: a knob at one of two rest places and a marker per state.</summary>
public sealed class Button_Switching : Component
{
    public GameObject slider = null!;
    public GameObject position_On = null!;
    public GameObject position_Off = null!;
    public GameObject marker_On = null!;
    public GameObject marker_Off = null!;

    public void SetState(bool state)
    {
        if (state) SetOn();
        else SetOff();
    }

    public void SetOn()
    {
        // The rest places are plain objects whose local position is copied, so they line up with
        // the knob when they share its parent.
        slider.Transform.LocalPosition = position_On.Transform.LocalPosition;
        marker_On.SetActive(true);
        marker_Off.SetActive(false);
    }

    public void SetOff()
    {
        slider.Transform.LocalPosition = position_Off.Transform.LocalPosition;
        marker_Off.SetActive(true);
        marker_On.SetActive(false);
    }
}
