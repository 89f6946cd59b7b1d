using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>
/// A two-state switch: a knob at the on or off place and the word for the state. A click flips it; it
/// plays no sound and reports nothing.
/// </summary>
public class ButtonsToggle : Buttons
{
    public const float KnobX = 92;

    public GameObject? checkmark;
    public GameObject? titleOn;
    public GameObject? titleOff;
    public Vector2 positionOn;
    public Vector2 positionOff;
    public bool stateOn;

    // The knob shows the state the switch holds from the first frame, so a switch set up off does not
    // look on until its first click.
    protected override void Start()
    {
        positionOn = new Vector2(KnobX, 0);
        positionOff = new Vector2(-KnobX, 0);
        checkmark = GameObject.Find("Checkmark");
        titleOn = GameObject.Find("titleBtnOnTxt");
        titleOff = GameObject.Find("titleBtnOffTxt");
        if (stateOn) SetStateOn();
        else SetStateOff();
    }

    public override void Click()
    {
        stateOn = !stateOn;
        if (stateOn) SetStateOn();
        else SetStateOff();
    }

    public virtual void SetStateOn() => Show(positionOn, on: true);

    public virtual void SetStateOff() => Show(positionOff, on: false);

    private void Show(Vector2 knob, bool on)
    {
        if (checkmark != null) checkmark.Transform.LocalPosition = new Vector3(knob, 0);
        titleOn?.SetActive(on);
        titleOff?.SetActive(!on);
    }
}

public sealed class ButtonToggleMusic : ButtonsToggle { }

public sealed class ButtonToggleSounds : ButtonsToggle { }
