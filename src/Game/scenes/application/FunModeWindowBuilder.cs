/*
 * Lays one card out from top to bottom: headings, player-count pills, the minimum-bet list and the
 * start button. Offsets run down from the card's top edge, except the button's, which runs up from
 * the bottom. Each pill reports its number to the list controller on the players row, while the
 * start button asks its own controller to create the table. The main menu keeps the returned
 * window among its windows, and the start window opens it by WindowName.
 */
using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The fun-mode set-up: how many players sit at the table, its minimum bet, and the start control.</summary>
public static class FunModeWindowBuilder
{
    public const string WindowName = "Window_FunModeSettings";
    public static readonly int[] PlayerCounts = { 2, 3, 4, 5, 6 };
    public const int DefaultPlayers = 4;

    public static GameObject Build(GameObject layoutObject)
    {
        var window = UiKit.Window(layoutObject, WindowName);
        window.AddComponent<WindowSettingsFunMode>();
        var card = UiKit.Card(window, "Card", 1080, 760);
        UiKit.Label(card, "Title", "funMode_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 900, 90, 0, 85);
        UiKit.Label(card, "Subtitle", "funMode_Subtitle", Theme.BodySize - 4, Theme.TextMuted).At(0.5f, 0, 960, 60, 0, 160);

        UiKit.Label(card, "Label_Players", "funMode_PlayerCount", Theme.BodySize, Theme.TextLight).At(0.5f, 0, 900, 60, 0, 250);
        var players = UiKit.Node(card, "List_PlayersCount").At(0.5f, 0, 900, ChoiceBuilder.PillHeight, 0, 330);
        var group = ChoiceBuilder.Group(players, "ToggleGroup");
        var list = players.AddComponent<PlayersCountList_Controller>();
        list.toggleGroup = group;
        // Each lambda captures its own count, so a pill switched on passes its own number. The
        // null key makes the pill show the digits as plain text.
        var pills = PlayerCounts.Select(count => ChoiceBuilder.Pill<ButtonPlayers>(group, group, count.ToString(CultureInfo.InvariantCulture),
            null, count.ToString(CultureInfo.InvariantCulture), () => list.SetPlayersCount(count))).ToList();
        // Five pills take 5 * 130 + 4 * 22 = 738 of the row's 900 units, so the first is centred
        // at -304; more counts need narrower pills.
        ChoiceBuilder.Row(pills, 130, 22);
        // DefaultPlayers must be one of PlayerCounts: 4 gives index 2, while an absent number
        // gives -1 and the indexing throws.
        list.defaultToggle = pills[Array.IndexOf(PlayerCounts, DefaultPlayers)];

        UiKit.Label(card, "Label_MinBet", "funMode_MinBet", Theme.BodySize, Theme.TextLight).At(0.5f, 0, 900, 60, 0, 430);
        LobbyWindowsBuilder.MinBetList(card, "List_MinBetFunMode", 510);

        // The click handler captures this variable, not its value, so it sees the controller that
        // the set-up callback stores here.
        CreateTableFunMode_Controller? start = null;
        UiKit.Button<CreateTableFunMode_Controller>(card, "Button_StartFunMode", "button_Start", ButtonStyle.Primary, () =>
        {
            start!.CreateTable();
            start.Locator?.AnalyticsController?.SendDataAnalytics("Create Table - Fun Mode");
        }, "Click - Start Fun Mode", c => start = c).At(0.5f, 1, 440, Theme.ButtonHeight, 0, -80);
        return window;
    }
}
