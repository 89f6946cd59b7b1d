using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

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

    /// <summary>
    /// The smallest size a text is drawn at, in window pixels: in a small window the interface shrinks with
    /// it, but no text gets too small to read. Layouts that hold small texts leave room for it.
    /// </summary>
    public const float MinimumPixels = 14;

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

    /// <summary>A line that does not wrap and is too wide for the rectangle ends in "…" instead of running past its edge.</summary>
    public bool Ellipsis { get; set; }

    /// <summary>
    /// One line kept inside its rectangle, as in an input field: a line wider than the rectangle is clipped at
    /// its edges and shows its start (on the right when read right to left), or the caret where there is one.
    /// </summary>
    public bool ScrollsInBox { get; set; }
    public float LineSpacing { get; set; } = 1.2f;
}
