using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Gives an outlined button a soft fill while the pointer is over it.</summary>
public sealed class HoverFill : Component
{
    public Color hoverColor;
    [NotCopied] private Color? restColor;

    protected override void Update()
    {
        if (GetComponent<Button>() is not { } button || GetComponent<Image>() is not { } image) return;
        restColor ??= image.Color;
        image.Color = button.IsHovered && button.IsInteractableInHierarchy ? hoverColor : restColor.Value;
    }
}
