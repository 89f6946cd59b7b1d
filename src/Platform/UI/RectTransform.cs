using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>An axis-aligned rectangle in reference units (y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public Rect Intersect(Rect o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(Right, o.Right) - x), MathF.Max(0, MathF.Min(Bottom, o.Bottom) - y));
    }
}

/// <summary>
/// Places a user-interface object inside its parent's rectangle: anchors as fractions of the parent
/// (0,0 top left), a pivot, a size added to the anchored area, and the transform's local x and y as the
/// offset of the pivot. The local scale scales the object and its children around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
    }

    /// <summary>Anchors at one point of the parent (fractions) with a fixed size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>The object's size in its own (unscaled) units.</summary>
    public Vector2 Size => Layout().Size;

    /// <summary>The rectangle the object covers in reference units, scale included.</summary>
    public Rect WorldRect
    {
        get
        {
            var l = Layout();
            return new Rect(l.Origin.X, l.Origin.Y, l.Size.X * l.Scale.X, l.Size.Y * l.Scale.Y);
        }
    }

    internal readonly record struct Frame(Vector2 Origin, Vector2 Scale, Vector2 Size);

    internal Frame Layout()
    {
        var screen = new Frame(Vector2.Zero, Vector2.One, Engine.Ui.ReferenceSize);
        if (GameObject.GetComponent<Canvas>() != null) return screen;
        var pf = GameObject.Parent?.GetComponent<RectTransform>()?.Layout() ?? screen;
        var areaMin = pf.Size * AnchorMin;
        var areaSize = pf.Size * (AnchorMax - AnchorMin);
        var size = areaSize + SizeDelta;
        var pivotPoint = areaMin + areaSize * Pivot + AnchoredPosition;
        var k = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var origin = pf.Origin + (pivotPoint - size * Pivot * k) * pf.Scale;
        return new Frame(origin, k * pf.Scale, size);
    }
}

/// <summary>A root of the user interface, covering the whole reference area; higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

/// <summary>A transparency group: multiplies the alpha of everything below it and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the children to this object's rectangle.</summary>
public sealed class RectMask : Component { }
