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

/// <summary>The body of the table list: the parent's height less the titles bar and the two separator lines.</summary>
public sealed class TableList_ResizeBlock : Component
{
    public GameObject parent = null!;
    public GameObject titles = null!;
    public GameObject line_Top = null!;
    public GameObject line_Bottom = null!;

    protected override void OnEnable()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        var height = HeightOf(parent) - HeightOf(titles) - HeightOf(line_Top) - HeightOf(line_Bottom);
        rect.SizeDelta = new Vector2(rect.Size.X, height) - (rect.Size - rect.SizeDelta);
    }

    private static float HeightOf(GameObject o) => o.GetComponent<RectTransform>()?.Size.Y ?? 0;
}

public sealed class VerticalAlignBottom : Component { }

public sealed class VerticalAlignMiddle : Component { }

public sealed class VerticalAlignTop : Component { }

public sealed class PopUpUI : Component { }

public sealed class WindowMessage : Component { }
