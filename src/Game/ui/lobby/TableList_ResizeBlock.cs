using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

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
