using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>A component that hears a click on its object (pointer pressed and released over it).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}

/// <summary>A component that hears the pointer going down and up on its object.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown();
    void OnPointerUp();
}
