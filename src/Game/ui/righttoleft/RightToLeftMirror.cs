using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// Puts its object at the mirrored place of its parent while the language reads right to left: the
/// horizontal anchors, pivot and offset are flipped, so a row laid out left to right reads from the right.
/// </summary>
public sealed class RightToLeftMirror : EventsListener_Component
{
    [NotCopied] private bool mirrored;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SetLanguage, Apply);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Apply();
    }

    public bool RightToLeft => ReadsRightToLeft(Engine);

    /// <summary>Whether the engine's interface language reads right to left.</summary>
    public static bool ReadsRightToLeft(Engine engine) => engine.Locator?.Settings.Lang == "ar";

    public void Apply()
    {
        if (RightToLeft == mirrored || GetComponent<RectTransform>() is not { } rect) return;
        mirrored = !mirrored;
        static Vector2 Flip(Vector2 v) => new(1 - v.X, v.Y);
        var min = rect.AnchorMin;
        rect.AnchorMin = new Vector2(1 - rect.AnchorMax.X, min.Y);
        rect.AnchorMax = new Vector2(1 - min.X, rect.AnchorMax.Y);
        rect.Pivot = Flip(rect.Pivot);
        rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
        // Translated texts are aligned by their shaper; names and amounts shown as they are follow the row here,
        // and read in the row's direction.
        if (GetComponent<Text>() is { } text && GetComponent<TextComponent>() == null)
        {
            text.Alignment = text.Alignment switch
            {
                HorizontalAlignment.Left => HorizontalAlignment.Right,
                HorizontalAlignment.Right => HorizontalAlignment.Left,
                var same => same,
            };
            text.RightToLeft = mirrored;
        }
    }
}
