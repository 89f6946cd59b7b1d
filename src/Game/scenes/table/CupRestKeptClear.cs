using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// Keeps a card of the interface off the cup's resting place. The 3D table is the same in every language, and
/// the card at the right edge (the round log in English, the players list mirrored there in Arabic) would stand
/// over the cup's corner: there it moves down until its top clears the cup as the camera sees it, at any window size.
/// </summary>
public sealed class CupRestKeptClear : EventsListener_Component
{
    /// <summary>The box round the resting cup, in world units.</summary>
    public Vector3 restMin;
    public Vector3 restMax;
    /// <summary>Reference units left between the cup and the card.</summary>
    public float gap = 12;
    /// <summary>
    /// The card's bottom stays this far above the window's bottom edge (reference units), clear of the action
    /// panel: on a wide window the six players' list has little room under the cup, and the gap gives way first.
    /// </summary>
    public float keepAbove;
    [NotCopied] private float? homeY;
    [NotCopied] private (ScreenSize, bool) placedFor;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SetLanguage, GoHome);
    }

    // A new language may mirror the card to the other edge, where the cup is not: it goes back to its own
    // place at once, not a frame later, and moves down again next frame if the cup is there too.
    private void GoHome()
    {
        placedFor = default;
        if (homeY is { } y && GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
    }

    protected override void Update()
    {
        var key = (Engine.Screen, RightToLeftMirror.ReadsRightToLeft(Engine));
        if (key == placedFor || Engine.MainCamera is not { } camera || GetComponent<RectTransform>() is not { } rect) return;
        placedFor = key;
        homeY ??= rect.AnchoredPosition.Y;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = homeY.Value };
        var rest = RestRect(camera);
        var card = rect.WorldRect;
        var overlapsAcross = card.X < rest.Right && rest.X < card.Right;
        if (!overlapsAcross || card.Y >= rest.Bottom + gap) return;
        var lowest = Engine.Ui.ReferenceSize.Y - keepAbove - card.Bottom;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = homeY.Value + MathF.Max(0, MathF.Min(rest.Bottom + gap - card.Y, lowest)) };
    }

    /// <summary>Where the resting cup stands in the interface's reference units.</summary>
    public Rect RestRect(Platform.Spatial.Camera camera)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? restMin.X : restMax.X, (corner & 2) == 0 ? restMin.Y : restMax.Y, (corner & 4) == 0 ? restMin.Z : restMax.Z);
            var at = Engine.Ui.ScreenToReference(camera.WorldToScreenPoint(p).Screen);
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
