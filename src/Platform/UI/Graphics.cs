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

/// <summary>A filled rectangle, optionally rounded, outlined or textured.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Transparent;
    public float OutlineWidth { get; set; }
}

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A text in a rectangle: font by name, size in reference units, alignment, wrapping.</summary>
public sealed class Text : Graphic
{
    public const string DefaultFont = "DejaVuSans";

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public string FontName { get; set; } = DefaultFont;
    public float FontSize { get; set; } = 32;
    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>
    /// True when the text reads right to left as a whole. The value is always kept as written: the renderer
    /// shapes any Arabic in it and orders each line for this direction.
    /// </summary>
    public bool RightToLeft { get; set; }

    public bool Wrap { get; set; }
    public float LineSpacing { get; set; } = 1.2f;
}
