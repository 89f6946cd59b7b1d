using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Makes its panel as tall as the interface's reference height, keeping its width.</summary>
public sealed class ResizeHeight : Component
{
    protected override void Start()
    {
        if (GetComponent<RectTransform>() is not { } rect || this.Locator?.Settings is not { } settings) return;
        rect.SizeDelta = new Vector2(rect.Size.X, settings.AppHeight) - (rect.Size - rect.SizeDelta);
    }
}
