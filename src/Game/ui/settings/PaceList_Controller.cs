using Quarnel.Game.Core;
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

    private Settings? Settings => this.Locator?.Settings;
}
