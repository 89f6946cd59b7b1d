using Quarnel.Game.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// Base of every clickable control: a click plays the button sound and reports the control's analytics
/// event, then a subclass does its own action. A control whose engine button is not interactable does nothing.
/// </summary>
public class Buttons : EventsListener_Component, IPointerClickHandler
{
    /// <summary>The analytics event this control reports; empty reports nothing.</summary>
    public string? analitics;

    public virtual void OnPointerClick()
    {
        if (GetComponent<Selectable>() is { IsInteractableInHierarchy: false }) return;
        Click();
    }

    public virtual void Click()
    {
        Raise(Key_Event.PlaySound_Button);
        SendAnalytics();
    }

    public virtual void SendAnalytics()
    {
        if (string.IsNullOrEmpty(analitics)) return;
        Services.Analytics.CustomEvent(analitics, new Dictionary<string, object?>());
    }
}
