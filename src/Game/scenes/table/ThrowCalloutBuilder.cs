using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The card naming a throw before its dice, drawn beneath the table's panels, and the ring that marks a deciding pair.</summary>
public static class ThrowCalloutBuilder
{
    public static readonly Vector2 CardSize = new(128, 56);

    public static ThrowCallout Build(GameObject canvas, SkinLook look, GameObject machine, GameObject dice)
    {
        var holder = UiKit.Node(canvas, "Layout_ThrowCallout");
        // Under every card and panel, as the seat names: it belongs to the cloth, not to the interface.
        holder.SetSiblingIndex(0);
        var card = UiKit.Node(holder, "ThrowCallout");
        card.Rect().Place(Vector2.Zero, CardSize, Vector2.Zero, new Vector2(0.5f, 0));
        var fill = card.Fill(look.Card.WithAlpha(0.9f), 16);
        fill.OutlineColor = look.Accent.WithAlpha(0.7f);
        fill.OutlineWidth = 2;
        fill.RaycastTarget = false;
        var label = UiKit.PlainText(card, "Dice", "", 34, Theme.TextLight, bold: true).GetComponent<Text>()!;
        var callout = holder.AddComponent<ThrowCallout>();
        callout.gameplayManager = machine;
        callout.dice = dice.GetComponent<Dice>();
        callout.card = card;
        callout.label = label;
        callout.cardColor = look.Card.WithAlpha(0.9f);
        callout.decidingCardColor = look.Accent;
        callout.textColor = Theme.TextLight;
        callout.decidingTextColor = Theme.Ink;
        callout.shadowColor = Color.Hex("#00000099");
        callout.ringColor = look.Accent.WithAlpha(0.75f);
        return callout;
    }
}
