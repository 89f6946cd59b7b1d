namespace Quarnel.Platform.UI;

/// <summary>
/// A circular band inside its rectangle: a faint track all round, and over it the filled part, which starts
/// at the top and runs clockwise for <see cref="Fill"/> of the turn (a countdown empties it).
/// </summary>
public sealed class Ring : Graphic
{
    public Ring() => RaycastTarget = false;

    /// <summary>The band's width in reference units, measured inward from the rectangle's edge.</summary>
    public float Thickness { get; set; } = 6;

    /// <summary>How much of the turn is filled, 0 to 1.</summary>
    public float Fill { get; set; } = 1;

    public Color TrackColor { get; set; } = Color.Transparent;
}
