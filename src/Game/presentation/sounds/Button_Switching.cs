using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The slider of a switch: a knob at one of two rest places and a marker per state. Read right to left
/// the switch is mirrored, as the row it sits in: the knob stands at the left when on.
/// </summary>
public sealed class Button_Switching : EventsListener_Component
{
    public GameObject slider = null!;
    public GameObject position_On = null!;
    public GameObject position_Off = null!;
    public GameObject marker_On = null!;
    public GameObject marker_Off = null!;

    [NotCopied] public bool shownOn;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SetLanguage, () => SetState(shownOn));
    }

    public void SetState(bool state)
    {
        if (state) SetOn();
        else SetOff();
    }

    public void SetOn()
    {
        shownOn = true;
        PlaceKnob();
        marker_On.SetActive(true);
        marker_Off.SetActive(false);
    }

    public void SetOff()
    {
        shownOn = false;
        PlaceKnob();
        marker_Off.SetActive(true);
        marker_On.SetActive(false);
    }

    // The two rest places lie either side of the track's middle, so the mirrored place of one is the other.
    private void PlaceKnob()
    {
        var place = shownOn != RightToLeftMirror.ReadsRightToLeft(Engine) ? position_On : position_Off;
        slider.Transform.LocalPosition = place.Transform.LocalPosition;
    }
}
