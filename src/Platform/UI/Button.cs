using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>A push button; its click callbacks run in the order they were added.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick()
    {
        if (IsInteractableInHierarchy) OnClick.Invoke();
    }
}
