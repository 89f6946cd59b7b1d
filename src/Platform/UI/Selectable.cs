using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>The look of a control in its states, as multipliers over its target graphic.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(235, 235, 235), new Color(200, 200, 200), new Color(200, 200, 200, 128));
}

/// <summary>Base of the controls: hover and pressed looks, interactable flag.</summary>
public abstract class Selectable : Component, IPointerPressHandler
{
    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; private set; }

    /// <summary>False when this control or a transparency group above it refuses the pointer.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var o = GameObject; o != null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    public virtual void OnPointerDown() => IsPressed = true;
    public virtual void OnPointerUp() => IsPressed = false;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    protected internal override void Update() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !IsInteractableInHierarchy ? Colors.Disabled
            : IsPressed && IsHovered ? Colors.Pressed
            : IsHovered ? Colors.Highlighted
            : Colors.Normal;
    }
}
