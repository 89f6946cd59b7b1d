using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Table;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The banner that says the table is restoring its connection, under the message box, over everything else.</summary>
public static class ConnectionBannerBuilder
{
    /// <summary>Amber: a warning that is passing, not an error.</summary>
    public static readonly Color Warning = Color.Hex("#F0A93B");

    public static GameObject Build(GameObject canvas, SkinLook look, CollectorDataForRequest_Gameplay requests,
        float showAfterSeconds, float actionLostNoticeSeconds)
    {
        // The holder stays active and watches the requests; only the card comes and goes. The card is as narrow
        // as the gap between the players list and the dice result, so that it hides neither, and it stands over
        // the middle of the felt, below the far seats' name plates and clear of the message box under the strip.
        var holder = UiKit.Node(canvas, "ConnectionBanner");
        holder.Rect().Stretch();
        var card = UiKit.Node(holder, "Card");
        card.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(720, 92), new Vector2(0, 40), new Vector2(0.5f, 0));
        var image = card.Fill(look.Card.WithAlpha(0.94f), 24);
        image.OutlineColor = Warning;
        image.OutlineWidth = 3;
        image.RaycastTarget = false;
        card.Mirrored();

        var dot = UiKit.Node(card, "Icon").At(0, 0.5f, 44, 44, 52, 0).Mirrored();
        dot.Fill(Warning, 22);
        UiKit.PlainText(dot, "Mark", "!", 30, Theme.Ink, bold: true);

        var lines = UiKit.Node(card, "Lines");
        lines.Rect().Stretch(96, 14, 24, 14);
        lines.Mirrored();
        var stack = lines.AddComponent<VerticalStack>();
        stack.rowHeight = 64;
        stack.spacing = 0;
        stack.fitFrame = card;
        stack.fitPadding = 28;
        stack.fitMinRows = 1;
        stack.fitMaxRows = 2;
        // The news of a lost move may take two lines; its row and the card grow for them.
        stack.rowsFitText = true;
        var restoring = UiKit.Label(lines, "Text_Restoring", "table_ConnectionRestoring", 30, Theme.TextLight, HorizontalAlignment.Left, bold: true);
        var lost = UiKit.Label(lines, "Text_ActionLost", "table_ActionLost", 26, Warning, HorizontalAlignment.Left);
        restoring.GetComponent<Text>()!.Wrap = false;

        var banner = holder.AddComponent<ConnectionBanner>();
        banner.requests = requests;
        banner.panel = card;
        banner.text_Restoring = restoring.GetComponent<TextComponent>();
        banner.text_ActionLost = lost.GetComponent<TextComponent>();
        banner.showAfterSeconds = showAfterSeconds;
        banner.actionLostNoticeSeconds = actionLostNoticeSeconds;
        return holder;
    }
}
