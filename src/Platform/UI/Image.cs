using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>A filled rectangle, optionally rounded, outlined or textured.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Transparent;
    public float OutlineWidth { get; set; }
}
