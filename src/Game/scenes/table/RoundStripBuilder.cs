using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The round strip: a slim card at the top of the table, between the leave and settings controls.</summary>
public static class RoundStripBuilder
{
    /// <summary>As wide as the gap between the two top controls allows.</summary>
    public const float Width = 1180;

    /// <summary>
    /// Each side reads in two lines (what is at stake, then who holds it), and in a small window the two fit at
    /// the smallest size drawn; the message box hangs 10 below.
    /// </summary>
    public const float Height = 80;

    /// <summary>From the top edge: level with the two controls beside it.</summary>
    public const float Top = 16;

    public static GameObject Build(GameObject canvas, SkinLook look, GameObject machine)
    {
        var holder = UiKit.Node(canvas, "Layout_RoundStrip");
        var strip = holder.AddComponent<RoundStrip>();
        var card = UiKit.Node(holder, "Card");
        card.Rect().Place(new Vector2(0.5f, 0), new Vector2(Width, Height), new Vector2(0, Top), new Vector2(0.5f, 0));
        var image = card.Fill(look.Card.WithAlpha(0.92f), 18);
        image.OutlineColor = look.Accent.WithAlpha(0.5f);
        image.OutlineWidth = 2;
        image.RaycastTarget = false;
        // Right to left the bet, which is read first, stands on the right.
        var bet = Cell(card, "Text_Bet", 0f, look.Accent);
        var bank = Cell(card, "Text_Bank", 0.5f, Theme.TextLight);
        var line = UiKit.Node(card, "Divider").At(0.5f, 0.5f, 2, Height - 20);
        line.Fill(look.Accent.WithAlpha(0.4f)).RaycastTarget = false;
        strip.gameplayManager = machine;
        strip.panel = card;
        strip.text_Bet = bet.GetComponent<TextComponent>();
        strip.text_Bank = bank.GetComponent<TextComponent>();
        return holder;
    }

    private static GameObject Cell(GameObject card, string name, float from, Color color)
    {
        var cell = UiKit.Label(card, name, "", 27, color, bold: true);
        var rect = cell.Rect();
        rect.AnchorMin = new Vector2(from, 0);
        rect.AnchorMax = new Vector2(from + 0.5f, 1);
        rect.SizeDelta = new Vector2(-36, -8);
        rect.AnchoredPosition = Vector2.Zero;
        var text = cell.GetComponent<Text>()!;
        // Two lines of their own, never a third: a long name ends in an ellipsis rather than past the card.
        text.Wrap = false;
        text.Ellipsis = true;
        text.LineSpacing = 1.0f;
        return cell.Mirrored();
    }
}
