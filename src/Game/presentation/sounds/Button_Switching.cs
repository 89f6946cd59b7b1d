using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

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
