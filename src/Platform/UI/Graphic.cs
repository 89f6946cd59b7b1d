using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>Something drawn in a rectangle; it can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier set by a control for its hover and pressed looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;
}
