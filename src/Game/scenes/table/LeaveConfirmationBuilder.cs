/*
 * Builds the hidden question shown before leaving a table and connects its two buttons to a
 * LeaveConfirmation component. That component sits on the holder, outside the window that is shown
 * and hidden, and receives the window, the stake text and the game machine.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The question before leaving a table with something in play: over the whole table, hidden until asked.</summary>
public static class LeaveConfirmationBuilder
{
    public static GameObject Build(GameObject canvas, SkinLook look, GameObject machine)
    {
        var holder = UiKit.Node(canvas, "LeaveConfirmation");
        // Added first because the buttons below take its Stay and LeaveAnyway methods as handlers.
        var confirmation = holder.AddComponent<LeaveConfirmation>();
        // The dimmed screen catches the clicks meant for the table while the question is open.
        var window = UiKit.Node(holder, "Window_LeaveConfirmation");
        window.Fill(Theme.Dim);
        var card = UiKit.Card(window, "Card", 940, 440);
        card.GetComponent<Image>()!.Color = look.Card;
        card.GetComponent<Image>()!.OutlineColor = look.Accent.WithAlpha(0.6f);
        UiKit.Label(card, "Title", "leave_Title", Theme.HeadingSize - 8, look.Accent, bold: true).At(0.5f, 0, 840, 80, 0, 74);
        // Has no text key: the component gets this text below, to fill in what is at stake.
        var stake = UiKit.Label(card, "Text_Stake", "", Theme.BodySize, Theme.TextLight).At(0.5f, 0, 840, 170, 0, 200);
        UiKit.Button(card, "Button_StayAtTable", "button_StayAtTable", ButtonStyle.Primary, confirmation.Stay, "Click - Stay At Table")
            .At(0.5f, 1, 360, Theme.ButtonHeight, -200, -80).Mirrored();
        UiKit.Button(card, "Button_LeaveAnyway", "button_LeaveAnyway", ButtonStyle.Secondary, confirmation.LeaveAnyway, "Click - Leave Anyway")
            .At(0.5f, 1, 360, Theme.ButtonHeight, 200, -80).Mirrored();
        confirmation.gameplayManager = machine;
        confirmation.window = window;
        confirmation.text_Stake = stake.GetComponent<TextComponent>();
        // Only the window is switched off; the holder and its component stay active.
        window.SetActive(false);
        return holder;
    }
}
