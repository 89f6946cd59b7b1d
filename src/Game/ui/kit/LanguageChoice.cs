/*
 * Writes its language to the settings when chosen, and colours its outline, hover fill and caption
 * by comparing the stored language with its own. The look is refreshed on enabling and on
 * UI_SetLanguage, not by the choice itself, so it follows the setting rather than the click.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>A language button of the settings: chooses its language and looks selected while it is the current one.</summary>
public sealed class LanguageChoice : EventsListener_Component
{
    public string language = "en";

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SetLanguage, ShowSelection);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowSelection();
    }

    public void Choose()
    {
        // Choosing the language already set writes nothing.
        if (Application_Manager.instance?.Settings is { } settings && settings.Lang != language) settings.Lang = language;
    }

    private void ShowSelection()
    {
        // Without a manager the left side is null, so the button looks unselected.
        var selected = Application_Manager.instance?.Settings.Lang == language;
        if (GetComponent<Image>() is { } image) image.OutlineColor = selected ? Theme.Gold : Theme.CardOutline;
        if (GetComponent<HoverFill>() is { } fill) fill.hoverColor = selected ? Color.Hex("#E8B94944") : Color.Hex("#E8B94922");
        if (GameObject.Find("Caption")?.GetComponent<Text>() is { } caption) caption.Color = selected ? Theme.Gold : Theme.TextMuted;
    }
}
