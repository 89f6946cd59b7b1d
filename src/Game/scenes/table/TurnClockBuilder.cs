using System.Numerics;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The turn clock: a ring over the players list and the user's bar along the top of his action panel.</summary>
public static class TurnClockBuilder
{
    /// <summary>The ring stands a little outside the 40-unit role badge it surrounds, within the 58-unit line.</summary>
    public const float RingSize = 56;

    /// <summary>The bar spans the action panel, with the seconds at its end.</summary>
    public const float BarWidth = 900;

    /// <summary>
    /// From the bottom edge: along the top of the action panel (30 to 200), above its controls (which end at
    /// 163), so the bar reads as the panel's own clock and keeps clear of the seat plates over the panel.
    /// </summary>
    public const float BarBottom = 172;

    public static GameObject Build(GameObject canvas, SkinLook look, GameObject machine)
    {
        var holder = UiKit.Node(canvas, "TurnClock");
        var clock = holder.AddComponent<TurnClock>();
        clock.gameplayManager = machine;
        clock.color_Running = look.Accent;
        clock.color_Warning = PlayerBlock.ColorLoser;
        clock.userBarWidth = BarWidth;

        // The ring lies on the list's card, after its lines, so it is drawn over them.
        var card = canvas.Find("Layout_PlayersList")!;
        clock.playersList = card.Find("PlayersList");
        var ring = UiKit.Node(card, "TurnRing");
        ring.Rect().Place(Vector2.Zero, new Vector2(RingSize, RingSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        clock.ring = ring.AddComponent<Ring>();
        clock.ring.Thickness = 5;
        clock.ring.TrackColor = Color.Hex("#FFFFFF26");

        var bar = UiKit.Node(holder, "UserBar");
        clock.userBar = bar;
        clock.userBarGroup = bar.AddComponent<CanvasGroup>();
        clock.panelGroup = canvas.Find("Layout_PanelGameplay")?.GetComponent<CanvasGroup>();
        bar.Rect().Place(new Vector2(0.5f, 1), new Vector2(BarWidth + 110, 26), new Vector2(0, -BarBottom), new Vector2(0.5f, 1));
        bar.Mirrored();
        var track = UiKit.Node(bar, "Track");
        track.Rect().Place(new Vector2(0, 0.5f), new Vector2(BarWidth, 8), Vector2.Zero, new Vector2(0, 0.5f));
        track.Fill(Color.Hex("#00000088"), 4).RaycastTarget = false;
        track.Mirrored();
        // The filled part shrinks toward the bar's start: it is anchored there, in either reading direction.
        var fill = UiKit.Node(track, "Fill");
        fill.Rect().Place(new Vector2(0, 0.5f), new Vector2(BarWidth, 8), Vector2.Zero, new Vector2(0, 0.5f));
        clock.userBarFill = fill.Fill(look.Accent, 4);
        clock.userBarFill.RaycastTarget = false;
        fill.Mirrored();
        var seconds = UiKit.PlainText(bar, "Seconds", "", 24, look.Accent, HorizontalAlignment.Right, bold: true);
        seconds.Rect().Place(new Vector2(1, 0.5f), new Vector2(100, 26), Vector2.Zero, new Vector2(1, 0.5f));
        seconds.Mirrored();
        clock.userSeconds = seconds.GetComponent<Text>();
        return holder;
    }
}
