using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The emblem of the result card and the card's own look while it shows. A win pops in with a short burst of
/// light and the card turns warm with a gold edge; a loss fades in quietly on a muted card. The card gets its
/// usual look back when the emblem goes.
/// </summary>
public sealed class ResultEmblem : Component
{
    public bool win;
    /// <summary>The message box's card, which the result dresses.</summary>
    public Image? card;
    public GameObject? glow;
    public Color cardColor = Color.White;
    public Color edgeColor = Color.White;
    public float edgeWidth = 4;
    /// <summary>How long the entrance lasts: short, so the result is read at once.</summary>
    public float seconds = 0.6f;

    [NotCopied] private float age;
    [NotCopied] private (Color Fill, Color Edge, float Width)? usual;

    protected override void OnEnable()
    {
        age = 0;
        if (card != null)
        {
            usual ??= (card.Color, card.OutlineColor, card.OutlineWidth);
            (card.Color, card.OutlineColor, card.OutlineWidth) = (cardColor, edgeColor, edgeWidth);
        }
        Pose();
    }

    protected override void OnDisable()
    {
        if (card != null && usual is { } u) (card.Color, card.OutlineColor, card.OutlineWidth) = u;
    }

    protected override void Update()
    {
        if (age > seconds * 2) return;
        age += Time.DeltaTime;
        Pose();
    }

    public float Age => age;

    private void Pose()
    {
        var t = Math.Clamp(age / seconds, 0f, 1f);
        if (win)
        {
            // Overshoots a little, then settles: 0.5 to 1.15 in the first half, back to 1 by the end.
            var scale = t < 0.5f ? 0.5f + 1.3f * t : 1.15f - 0.3f * (t - 0.5f);
            Transform.LocalScale = new Vector3(scale, scale, 1);
            if (glow != null)
            {
                var burst = Math.Clamp(age / (seconds * 1.6f), 0f, 1f);
                glow.Transform.LocalScale = new Vector3(1 + 1.4f * burst, 1 + 1.4f * burst, 1);
                if (glow.GetComponent<Image>() is { } light) light.Color = Color.White.WithAlpha(1 - burst);
            }
        }
        else if (GetComponent<CanvasGroup>() is { } group) group.Alpha = t;
    }
}
