using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Application;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The round log at the right of the table, under the dice result: a toggle that stays on screen and,
/// when open, a card with the log's lines and its scroll bar. Right to left it changes sides with the rest.
/// </summary>
public static class RoundLogBuilder
{
    public const float Width = 520;
    public const float ToggleHeight = 60;
    public const float CardHeight = 380;
    /// <summary>Below the dice result card (which ends at 410), so the two never cover each other.</summary>
    public const float Top = 430;
    public const float RowHeight = 36;
    public const float TextSize = 24;

    public static GameObject Build(GameObject canvas, SkinLook look, GameObject machine)
    {
        var holder = UiKit.Node(canvas, "Layout_RoundLog");
        holder.Rect().Place(new Vector2(1, 0), new Vector2(Width, ToggleHeight + 10 + CardHeight), new Vector2(-30, Top), new Vector2(1, 0));
        holder.Mirrored();

        var card = UiKit.Node(holder, "Card_RoundLog");
        card.Rect().Place(Vector2.Zero, new Vector2(Width, CardHeight), new Vector2(0, ToggleHeight + 10), Vector2.Zero);
        // A little of the table shows through: dice thrown to the far right stay in sight.
        var fill = card.Fill(look.Card.WithAlpha(0.84f), 24);
        fill.OutlineColor = look.Accent.WithAlpha(0.5f);
        fill.OutlineWidth = 2;
        var viewport = UiKit.Node(card, "Viewport");
        viewport.Rect().Stretch(22, 16, 44, 16);
        viewport.AddComponent<RectMask>();
        var list = UiKit.Node(viewport, "RoundLogList");
        var stack = list.AddComponent<VerticalStack>();
        stack.rowHeight = RowHeight;
        stack.spacing = 2;
        // A line longer than the card wraps and its row grows: an amount or a name at the end is never cut.
        stack.rowsFitText = true;
        var template = UiKit.PlainText(list, "ExampleLine", "", TextSize, Theme.TextLight, HorizontalAlignment.Left);
        var line = template.GetComponent<Text>()!;
        line.Wrap = true;
        line.LineSpacing = 1.15f;
        template.AddComponent<RoundLogLine>();
        template.Mirrored();
        var scroll = list.AddComponent<ScrollList>();
        scroll.stack = stack;
        scroll.scrollBar = ScrollBarBuilder.Build(viewport, scroll, top: 0, bottom: 0);

        var log = holder.AddComponent<RoundLog>();
        log.gameplayManager = machine;
        log.list = list;
        log.exampleLine = template;
        log.scrollList = scroll;
        log.headingColor = look.Accent;
        log.lineColor = Theme.TextLight;
        template.SetActive(false);

        var panel = holder.AddComponent<RoundLogPanel>();
        var toggle = UiKit.Button(holder, "Button_RoundLog", "roundLog_Button", ButtonStyle.Quiet, panel.Toggle, "Click - Round Log")
            .At(1, 0, 260, ToggleHeight, -130, ToggleHeight / 2).Mirrored();
        toggle.GetComponentInChildren<Text>()!.FontSize = 30;
        // Over the table the toggle needs a card of its own to be seen.
        toggle.GetComponent<Image>()!.Color = look.Card;
        toggle.GetComponent<HoverFill>()!.hoverColor = Color.Lerp(look.Card, look.Accent, 0.25f);
        (panel.log, panel.card, panel.toggleFill) = (log, card, toggle.GetComponent<Image>());
        panel.toggleOutline = look.Accent.WithAlpha(0.8f);
        return holder;
    }
}
