using Quarnel.Game.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>The language choices: each container of the group holds a toggle named by its language code.</summary>
public sealed class LanguagesList_Controller : ToggleListWithoutDefaultState_Controller
{
    protected override void OnEnable()
    {
        var lang = Settings?.Lang;
        foreach (var container in toggleGroup.Children)
        {
            if (container.Find(lang ?? "") is not { } child || child.GetComponent<Toggle>() is not { } toggle) continue;
            toggle.IsOn = true;
            return;
        }
    }

    /// <summary>Chooses a language; choosing the current one again changes and raises nothing.</summary>
    public void SetLanguage(string newLang)
    {
        if (Settings is { } settings && settings.Lang != newLang) settings.Lang = newLang;
    }

    private Settings? Settings => this.Locator?.Settings;
}

/// <summary>The table skin choices: the group's children are toggles named "Classic", "Arabic" and "Cosmic".</summary>
public sealed class SkinsList_Controller : ToggleListWithoutDefaultState_Controller
{
    protected override void OnEnable()
    {
        if (toggleGroup.Find(Settings?.TableSkin ?? "")?.GetComponent<Toggle>() is { } toggle) toggle.IsOn = true;
    }

    public void SetSkin(string newSkin)
    {
        if (Settings is { } settings && settings.TableSkin != newSkin) settings.TableSkin = newSkin;
    }

    private Settings? Settings => this.Locator?.Settings;
}
