using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Drives a group of toggles of which at most one is on; all go off when the list is hidden.</summary>
public abstract class ToggleList_Controller : Component
{
    public GameObject toggleGroup = null!;

    protected override void OnDisable() => DisableAllToggleFromGroup();

    public virtual void ActivateStartToggle(GameObject objectToggle)
    {
        if (objectToggle.GetComponent<Toggle>() is { } toggle) toggle.IsOn = true;
    }

    public void DisableAllToggleFromGroup()
    {
        if (toggleGroup?.GetComponent<ToggleGroup>() is { } group && group.Toggles.Any(t => t.IsOn)) group.SetAllTogglesOff();
    }
}

/// <summary>A list that switches its default toggle on whenever it is shown.</summary>
public abstract class ToggleListWithDefaultState_Controller : ToggleList_Controller
{
    public GameObject defaultToggle = null!;

    protected override void OnEnable() => ActivateStartToggle(defaultToggle);
}

/// <summary>A list that shows the current choice when it is shown, with no default of its own.</summary>
public abstract class ToggleListWithoutDefaultState_Controller : ToggleList_Controller { }
