using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Names the throw on the cloth the moment its dice stop: "2-2" in a small card just before the dice, where
/// they fell (before them rather than over them: dice by the far rail would put it under the seats' names).
/// The throw that decides the round is marked as such: its card in the result's colours and a ring round
/// each die in place of its shadow. The card goes with the result's time (the dice stay until the next
/// throw), or when the cup throws again.
/// </summary>
public sealed class ThrowCallout : EventsListener_Component
{
    public GameObject? gameplayManager;
    public Dice? dice;
    public GameObject? card;
    public Text? label;
    public Color cardColor = Color.White;
    public Color decidingCardColor = Color.White;
    public Color textColor = Color.White;
    public Color decidingTextColor = Color.White;
    public Color shadowColor = Color.White;
    public Color ringColor = Color.White;
    /// <summary>How far before the dice (toward the user) the card's top edge lies, in world units: clear of the dice themselves.</summary>
    public float before = 0.4f;

    [NotCopied] private bool shown;
    [NotCopied] private bool deciding;
    [NotCopied] private bool painted;

    protected override void OnEnable()
    {
        base.OnEnable();
        Hide();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.DiceResult_Show, Show);
        Handle(Key_Event.Dice_PlayAnimation, Hide);
        Handle(Key_Event.DiceResult_Hide, Hide);
    }

    public bool IsShown => shown;

    public bool Deciding => deciding;

    public void Show()
    {
        if (dice?.dice_0 == null || label == null) return;
        label.Value = dice.dice_1_number.Length != 0 ? dice.dice_0_number + "-" + dice.dice_1_number : dice.dice_0_number;
        shown = true;
        card?.SetActive(true);
        painted = false;
        Refresh();
    }

    public void Hide()
    {
        shown = false;
        deciding = false;
        card?.SetActive(false);
        Mark(false);
    }

    // After every frame's update, so that the card follows the camera and the table's shown result as they change.
    protected override void Update()
    {
        if (shown) Refresh();
    }

    private void Refresh()
    {
        // The table's result is shown once the dice stop; it is read here so the card changes with it, not before.
        var decides = Shown.Round(gameplayManager) is { winner.Length: > 0 };
        if (!painted || decides != deciding)
        {
            painted = true;
            deciding = decides;
            if (card?.GetComponent<Image>() is { } fill) fill.Color = deciding ? decidingCardColor : cardColor;
            if (label != null) label.Color = deciding ? decidingTextColor : textColor;
            Mark(deciding);
        }
        Place();
    }

    private void Place()
    {
        var camera = Engine.MainCamera;
        if (camera == null || dice?.dice_0 == null || card?.GetComponent<RectTransform>() is not { } rect) return;
        var top = dice.dice_0.Transform.Position;
        if (dice.dice_1 != null && dice.dice_1_number.Length != 0) top = (top + dice.dice_1.Transform.Position) / 2;
        var (screen, inFront) = camera.WorldToScreenPoint(new Vector3(top.X, 0, top.Z - before));
        rect.AnchoredPosition = inFront ? Engine.Ui.ScreenToReference(screen) : new Vector2(-1000, -1000);
    }

    private void Mark(bool ring)
    {
        foreach (var shadow in new[] { dice?.shadow_0, dice?.shadow_1 })
            if (shadow?.GetComponent<MeshRenderer>() is { } mesh) mesh.Color = ring ? ringColor : shadowColor;
    }
}
