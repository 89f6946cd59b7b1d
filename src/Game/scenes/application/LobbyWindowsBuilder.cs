/*
 * Builds the mode, table-list and new-table windows as object trees under the main-menu layout,
 * together with the row template and scroll bar the table list needs. Buttons move between windows
 * by passing a window's object name to the layout, so the strings given to UiKit.Window and to
 * OpenWindow must stay equal. TablesList calls TableRowBuilder for the template and
 * ScrollBarBuilder for the bar, while the row builder calls back into Column so that titles and
 * cells line up. Requests start in collector components placed on a window or row, which button
 * callbacks reach.
 */
using Quarnel.Game.Account;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The lobby windows: the choice of money, the table list and the new table.</summary>
public static class LobbyWindowsBuilder
{
    /// <summary>
    /// Handed to the list's VerticalStack as its row height; it must leave room for the tallest
    /// fixed parts of a row, the 60-unit join badge and the 56-unit text columns.
    /// </summary>
    public const float RowHeight = 84;
    public static readonly int[] MinBets = { 100, 500, 1000, 5000 };
    /// <summary>
    /// Must be one of MinBets: MinBetList looks up its index, and an absent value would give -1 and
    /// throw when the pills are indexed.
    /// </summary>
    public const int DefaultMinBet = 500;

    /// <summary>
    /// Both money buttons open the same table list; they differ in their component type
    /// (ButtonRealMoney or ButtonVirtualMoney) and in the analytics text. The fun-mode button also
    /// sets keyEventWithData, which the other two leave alone.
    /// </summary>
    public static GameObject ModeSelection(GameObject layoutObject, LayoutUI_MainMenu layout)
    {
        var window = UiKit.Window(layoutObject, "Window_ModeSelection");
        window.AddComponent<Window_ModeSelection>();
        var card = UiKit.Card(window, "Card", 860, 770);
        UiKit.Label(card, "Title", "modeSelection_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 800, 90, 0, 95);
        UiKit.Button<ButtonRealMoney>(card, "Button_RealMoney", "button_RealMoney", ButtonStyle.Primary,
            () => layout.OpenWindow("Window_TablesList"), "Click - Real Money", b => b.nameOfWindow = "Window_TablesList")
            .At(0.5f, 0, 560, Theme.ButtonHeight, 0, 250);
        UiKit.Button<ButtonVirtualMoney>(card, "Button_VirtualMoney", "button_VirtualMoney", ButtonStyle.Secondary,
            () => layout.OpenWindow("Window_TablesList"), "Click - Virtual Money", b => b.nameOfWindow = "Window_TablesList")
            .At(0.5f, 0, 560, Theme.ButtonHeight, 0, 380);
        UiKit.Button<ButtonWindowFunMode>(card, "Button_PlayFunMode", "button_FunMode", ButtonStyle.Quiet,
            () => layout.OpenWindow(FunModeWindowBuilder.WindowName), "Click - Fun Mode", b => (b.nameOfWindow, b.keyEventWithData) = (FunModeWindowBuilder.WindowName, Key_Event_Data.OpenLayoutMenuName))
            .At(0.5f, 0, 560, Theme.ButtonHeight, 0, 510);
        var logout = window.AddComponent<CollectorDataForRequest_Logout>();
        UiKit.Button(card, "Button_LogOut", "button_LogOut", ButtonStyle.Quiet, () =>
        {
            // The logout request is started first and the start menu opens straight after it,
            // whatever becomes of the request.
            logout.CollectDataForRequest();
            layout.OpenStartMenu();
        }, "Click - Log out").At(0.5f, 0, 560, Theme.ButtonHeight, 0, 640);
        return window;
    }

    public static GameObject TablesList(GameObject layoutObject, LayoutUI_MainMenu layout)
    {
        var window = UiKit.Window(layoutObject, "Window_TablesList");
        window.AddComponent<Window_TablesList>();
        window.AddComponent<CollectorDataForRequest_TableList>();
        var card = UiKit.Card(window, "Card", 1500, 800, 50);
        UiKit.Label(card, "Title", "tablesList_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 1000, 90, 0, 70);

        var panel = UiKit.Node(card, "Panel").At(0.5f, 0, 1380, 500, 0, 380);
        var titles = UiKit.Node(panel, "Titles").At(0.5f, 0, 1380, 56, 0, 28);
        Column(titles, "Title_Table", "tablesList_ColumnTable", true);
        Column(titles, "Title_MinBet", "tablesList_ColumnMinBet", true);
        Column(titles, "Title_Players", "tablesList_ColumnPlayers", true);
        var lineTop = UiKit.Node(panel, "Line_Top").At(0.5f, 0, 1380, 2, 0, 57);
        lineTop.Fill(Theme.CardOutline);
        var lineBottom = UiKit.Node(panel, "Line_Bottom").At(0.5f, 1, 1380, 2, 0, -1);
        lineBottom.Fill(Theme.CardOutline);

        // Placed with a top-centre pivot, so a change of height moves only the lower edge and the
        // body stays attached to the line at 58.
        var body = UiKit.Node(panel, "Body");
        body.Rect().Place(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(1380, 400), new System.Numerics.Vector2(0, 58),
            new System.Numerics.Vector2(0.5f, 0));
        body.AddComponent<RectMask>();
        var resize = body.AddComponent<TableList_ResizeBlock>();
        (resize.parent, resize.titles, resize.line_Top, resize.line_Bottom) = (panel, titles, lineTop, lineBottom);
        var list = UiKit.Node(body, "TablesList");
        // The stack and the scroll list share one object, and the scroll list is given the stack
        // explicitly, so the stack has to be created first.
        var stack = list.AddComponent<VerticalStack>();
        stack.rowHeight = RowHeight;
        var manager = list.AddComponent<TablesList_Manager>();
        manager.exampleTableBlock = TableRowBuilder.Build(list);
        var scroll = list.AddComponent<ScrollList>();
        scroll.stack = stack;
        // The bar's parent is the panel, not the masked body, because it stands outside the right
        // edge. The list and the bar hold references to each other, so the list is created first
        // and receives the bar from Build.
        scroll.scrollBar = ScrollBarBuilder.Build(panel, scroll, top: 58, bottom: 2);

        // The notice hangs under the body rather than the list, which keeps it from being stacked
        // and scrolled as if it were a row.
        var empty = UiKit.Label(body, "Text_Empty", "tablesList_Empty", Theme.BodySize, Theme.TextMuted).At(0.5f, 0.5f, 1200, 120);
        var notice = body.AddComponent<EmptyListNotice>();
        (notice.list, notice.notice) = (list, empty);

        UiKit.Button<ButtonLayoutMenu>(card, "Button_CreateTable", "button_CreateTable", ButtonStyle.Primary,
            () => layout.OpenWindow("Window_NewTable"), "Click - New Table", b => b.nameOfWindow = "Window_NewTable")
            .At(0.5f, 1, 480, Theme.ButtonHeight, 0, -80);
        return window;
    }

    /// <summary>The column places shared by the titles bar and the rows: name, minimum bet, players, then the lock and join.</summary>
    public static GameObject Column(GameObject row, string name, string keyOrValue, bool translated, float size = Theme.SmallSize + 2)
    {
        // The text after the first underscore picks the column, so "Title_Table" and "Field_Name"
        // both start at 60 and end at 480, and "Field_MinBet" runs from 560 to 860. Other
        // suffixes, such as "Players", fall to the last case, 900 to 1100. A name without an
        // underscore throws here.
        var (x, width, align) = name.Split('_')[1] switch
        {
            "Table" or "Name" => (60f, 420f, HorizontalAlignment.Left),
            "MinBet" => (560f, 300f, HorizontalAlignment.Left),
            _ => (900f, 200f, HorizontalAlignment.Left),
        };
        // A title passes a translation key and is muted and bold; a row cell passes literal text,
        // because its value is data rather than a key.
        var o = translated
            ? UiKit.Label(row, name, keyOrValue, size, Theme.TextMuted, align, bold: true)
            : UiKit.PlainText(row, name, keyOrValue, size, Theme.TextLight, align);
        o.GetComponent<Text>()!.Wrap = false;
        var rect = o.Rect();
        // The pivot is on the left edge, so x is where the column begins, not its centre.
        rect.Place(new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(width, 56), new System.Numerics.Vector2(x, 0),
            new System.Numerics.Vector2(0, 0.5f));
        return o.Mirrored();
    }

    public static GameObject NewTable(GameObject layoutObject)
    {
        var window = UiKit.Window(layoutObject, "Window_NewTable");
        window.AddComponent<Window_NewTable>();
        var create = window.AddComponent<CollectorDataForRequest_CreateTable>();
        create.EnableWaitingWindowForRequest();
        var card = UiKit.Card(window, "Card", 1000, 560);
        UiKit.Label(card, "Title", "newTable_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 900, 90, 0, 90);
        UiKit.Label(card, "Label_MinBet", "newTable_MinBet", Theme.BodySize, Theme.TextLight).At(0.5f, 0, 900, 60, 0, 190);
        // The collector keeps the list's object, from whose controller the chosen bet can be read;
        // it must be set before the submit button can be used.
        create.controller_MinBetList = MinBetList(card, "List_MinBetNewTable", 275);
        UiKit.Button(card, "Button_CreateTableSubmit", "button_Create", ButtonStyle.Primary, () =>
        {
            create.CollectDataForRequest();
            // A missing locator or analytics controller skips only this report; the request above
            // has already been started.
            create.Locator?.AnalyticsController?.SendDataAnalytics("Create Table - Real Mode");
        }, "Click - Create Table").At(0.5f, 1, 440, Theme.ButtonHeight, 0, -90);
        return window;
    }

    /// <summary>The minimum-bet choices, each named by its amount in cents and showing it in euros.</summary>
    public static GameObject MinBetList(GameObject parent, string name, float y)
    {
        var area = UiKit.Node(parent, name).At(0.5f, 0, 900, ChoiceBuilder.PillHeight, 0, y);
        var group = ChoiceBuilder.Group(area, "ToggleGroup");
        var list = area.AddComponent<MinBetList_Controller>();
        list.toggleGroup = group;
        // ToList creates the pills once. Left lazy, the query would build new pills each time it
        // was enumerated. Each lambda captures its own bet, and the invariant culture keeps object
        // names the same in all locales.
        var pills = MinBets.Select(bet => ChoiceBuilder.Pill<ButtonMinBetForTable>(group, group, bet.ToString(System.Globalization.CultureInfo.InvariantCulture),
            null, MoneyConverter.Euros(bet), () => list.SetMinBet(bet))).ToList();
        ChoiceBuilder.Row(pills, 190, 24);
        // Pills keep the order of MinBets, so an index in one is valid in the other: 500 is at
        // index 1, the second pill.
        list.defaultToggle = pills[Array.IndexOf(MinBets, DefaultMinBet)];
        return area;
    }
}

/// <summary>The bar beside a scrolling list: a thin track just outside the list's right edge (left, right to left) with a gold thumb.</summary>
public static class ScrollBarBuilder
{
    public const float Width = 12;
    public const float Gap = 16;

    /// <param name="top">Where the list starts below the top of <paramref name="beside"/>.</param>
    /// <param name="bottom">Where it ends above its bottom.</param>
    public static ScrollBar Build(GameObject beside, ScrollList list, float top, float bottom)
    {
        var track = UiKit.Node(beside, "ScrollBar");
        var rect = track.Rect();
        // Both anchors lie on the right edge and span the full height, so the negative size is
        // subtracted from the parent's height: with top 58 and bottom 2 on a 500-unit panel the
        // track is 440 high. The top-left pivot puts its left side Gap units beyond the edge.
        rect.AnchorMin = new System.Numerics.Vector2(1, 0);
        rect.AnchorMax = new System.Numerics.Vector2(1, 1);
        rect.Pivot = new System.Numerics.Vector2(0, 0);
        rect.SizeDelta = new System.Numerics.Vector2(Width, -(top + bottom));
        rect.AnchoredPosition = new System.Numerics.Vector2(Gap, top);
        track.Mirrored();
        track.Fill(Color.Hex("#FFFFFF14"), Width / 2);
        var thumb = UiKit.Node(track, "Thumb");
        thumb.Fill(Theme.Gold.WithAlpha(0.8f), Width / 2).RaycastTarget = false;
        var bar = track.AddComponent<ScrollBar>();
        (bar.list, bar.thumb) = (list, thumb);
        // The group starts the track fully transparent, and the thumb with it, since the thumb is
        // its child.
        track.AddComponent<CanvasGroup>().Alpha = 0;
        return bar;
    }
}

/// <summary>The template row of the table list; a click anywhere on a row joins that table.</summary>
public static class TableRowBuilder
{
    public static GameObject Build(GameObject list)
    {
        var row = UiKit.Node(list, "BlockTable_Template");
        // Invisible, but needed as the button's target graphic and as the surface that takes
        // clicks across the row. The background, lock and join badge switch off RaycastTarget so
        // they don't take those clicks themselves.
        var image = row.Fill(Color.Transparent, 14);
        var block = row.AddComponent<TableBlock>();
        var background = UiKit.Node(row, "Background");
        background.Fill(Color.Hex("#FFFFFF0F"), 14).RaycastTarget = false;
        background.AddComponent<CanvasGroup>();
        block.background = background;
        // Cells start empty and TableBlock keeps references to them. The part after the underscore
        // selects the column, so renaming a field can move it.
        block.fieldName = LobbyWindowsBuilder.Column(row, "Field_Name", "", false, Theme.BodySize);
        block.fieldMinBet = LobbyWindowsBuilder.Column(row, "Field_MinBet", "", false, Theme.BodySize);
        block.fieldCountPlayers = LobbyWindowsBuilder.Column(row, "Field_Players", "", false, Theme.BodySize);
        var icon = UiKit.Node(row, "Icon_Password").At(1, 0.5f, 40, 40, -250, 0).Mirrored();
        icon.Fill(Color.White).Texture = Art.Lock(Theme.TextMuted);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        icon.AddComponent<CanvasGroup>();
        block.iconPassword = icon;
        var join = UiKit.Node(row, "Join").At(1, 0.5f, 170, 60, -110, 0).Mirrored();
        join.Fill(Theme.Gold, 30).RaycastTarget = false;
        UiKit.Label(join, "Caption", "button_Join", Theme.SmallSize, Theme.Ink, bold: true).GetComponent<Text>()!.Wrap = false;

        // The row plays several roles at once: the block's join controller and request collector,
        // and the collector's own controller, are all this same object.
        block.controllerJoinTable = row;
        row.AddComponent<JoinTable_Controller>();
        var joinRequest = row.AddComponent<CollectorDataForRequest_JoinTable>();
        joinRequest.joinTableController = row;
        joinRequest.EnableWaitingWindowForRequest();
        block.collectorDataForRequest = row;

        row.AddComponent<Buttons>().analitics = "Click - Join Table";
        var button = row.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(block.Join);
        row.AddComponent<HoverFill>().hoverColor = Color.Hex("#E8B9491F");
        return row;
    }
}
