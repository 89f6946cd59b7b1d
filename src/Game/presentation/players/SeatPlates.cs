using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;
using static Quarnel.Game.Core.Key_Event;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Seats the players around the 3D table: the user at the near rail, the others along the far rail in
/// seating order, each behind a name plate, the thrower's place lit. The plates follow the players list:
/// a seat is given when the list is brought up to date, and the light follows its thrower mark.
/// </summary>
public sealed class SeatPlates : EventsListener_Component
{
    public GameObject? gameplayManager;
    /// <summary>The seats, the user's first; each has a "Plate" and a "Light" child.</summary>
    public List<GameObject> seats = new();
    /// <summary>The name label over each seat's plate, in the same order.</summary>
    public List<GameObject> labels = new();
    public Vector3 nearSeat;
    public float farRailZ;
    public float railTop;
    /// <summary>
    /// How far apart two neighbours sit on the far rail, and the most the far seats may spread: five of
    /// them stay between the players list and the round log, which cover the rail's two ends.
    /// </summary>
    public float seatSpacing = 3.0f;
    public float farSpread = 8.4f;
    /// <summary>
    /// How far from the middle of the interface (in reference units) a far seat's name may stand: on a
    /// narrow window the camera shows less of the table's width, and the far seats draw closer together.
    /// </summary>
    public float farNameReach = 262;
    /// <summary>
    /// The user's action panel is drawn over the near rail: his name stays above this line (reference units
    /// from the bottom edge, the panel's top), however the camera sees his plate.
    /// </summary>
    public float nearNameAbove;
    /// <summary>A name card's size at full scale; in a small window it grows so its lines fit at the smallest text size drawn.</summary>
    public Vector2 labelSize = new(196, 62);
    /// <summary>The user's own card may grow to this: the near rail holds no other, and his full name should show.</summary>
    public float nearLabelWidth = 300;
    /// <summary>A small window widens a card at most this much: the far seats sit close together there.</summary>
    public float labelMostWiden = 1.25f;
    /// <summary>
    /// No far card stands above this line (reference units from the top edge: the message box's bottom). Where
    /// crowded names have no room for a second row above the first, they stay in one row and narrow to their places.
    /// </summary>
    public float farNamesBelow;
    public Color plateColor = Color.White;
    public Color plateLitColor = Color.White;
    public Color nameColor = Color.White;
    public Color nameLitColor = Color.White;
    public Color tagColor = Color.White;
    public Color cardColor = Color.White;
    public Color cardLitColor = Color.White;
    /// <summary>The avatar disc's diameter at full scale, and the colours a player's disc is chosen from by his id.</summary>
    public float avatarSize = 36;
    public Color[] avatarColors = [Color.White];

    [NotCopied] private readonly string[] seated = new string[6];
    [NotCopied] private readonly string[] wholeNames = ["", "", "", "", "", ""];
    [NotCopied] private string lit = "";
    [NotCopied] private ScreenSize placedFor;
    /// <summary>The far cards' width when crowded names stand in one row of narrowed cards, as last placed.</summary>
    [NotCopied] private float? farNarrowed;
    /// <summary>Where each seat was set along its rail, before a window's width drew the far ones in.</summary>
    [NotCopied] private readonly float[] homeX = new float[6];

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(UI_PlayerList_Update, SeatPlayers);
        Handle(UI_PlayerList_ShowThrowingPlayer, () => Light(TableModel.Round(gameplayManager)?.PlayerThrower() ?? ""));
        Handle(UI_PlayerList_ShowBiderApprover, () => Light(""));
        Handle(UI_PlayerList_ShowWinnerLoser, () => Light(""));
        Handle(UI_PlayerList_ResetThrowingPlayer, () => Light(""));
        Handle(UI_SetLanguage, SeatPlayers);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        for (var i = 0; i < seated.Length; i++) seated[i] = "";
        lit = "";
        foreach (var seat in seats) seat.SetActive(false);
        foreach (var label in labels) label.SetActive(false);
        placedFor = default;
    }

    /// <summary>The player seated at a place (0 is the near rail), or the empty text.</summary>
    public string SeatedAt(int seat) => seat < seated.Length ? seated[seat] : "";

    public string LitPlayer => lit;

    public void SeatPlayers()
    {
        var players = TableModel.Players(gameplayManager);
        if (players == null) return;
        var ids = players.GetAllPlayersId();
        var user = ids.IndexOf(this.Locator?.Parameters.UserId ?? "");
        var first = user < 0 ? 0 : user;
        var others = Math.Min(ids.Count, seats.Count) - 1;
        var spread = MathF.Min(farSpread, seatSpacing * others);
        for (var seat = 0; seat < seats.Count; seat++)
        {
            var taken = seat < ids.Count && seat <= others;
            seated[seat] = taken ? ids[(first + seat) % ids.Count] : "";
            seats[seat].SetActive(taken);
            labels[seat].SetActive(taken);
            if (!taken) continue;
            seats[seat].Transform.Position = seat == 0 ? nearSeat
                : new Vector3(-spread / 2 + spread * (seat - 0.5f) / others, railTop, farRailZ);
            homeX[seat] = seats[seat].Transform.Position.X;
            var id = seated[seat];
            var shown = PlayerNames.Shown(Engine, id, players.GetNamePlayer(id));
            wholeNames[seat] = PlayerNames.Closed(Engine, shown);
            Name(seat).Value = wholeNames[seat];
            if (labels[seat].Find("Avatar") is { } avatar)
            {
                avatar.GetComponent<Image>()!.Color = avatarColors[SeatNameFit.ColourIndex(id, avatarColors.Length)];
                avatar.Find("Initials")!.GetComponent<Text>()!.Value = SeatNameFit.Initials(shown);
            }
            Tag(seat).Value = PlayerNames.Mark(Engine, id, players.GetNamePlayer(id), players.CheckPlayerIsBot(id));
        }
        // Each card is sized and its name fitted at once (the next frame places them where the camera sees the
        // plates): a name left whole until then would show uncut over its card for a frame.
        for (var seat = 0; seat < seats.Count; seat++)
            if (labels[seat].ActiveSelf) FitLabel(seat, Engine.Ui.ScreenMapping.Scale, seat == 0 ? null : farNarrowed);
        Light(lit);
        placedFor = default;
    }

    public void Light(string playerId)
    {
        lit = playerId;
        for (var seat = 0; seat < seats.Count; seat++)
        {
            var on = seated[seat].Length != 0 && seated[seat] == playerId;
            seats[seat].Find("Light")?.SetActive(on);
            if (seats[seat].Find("Plate")?.GetComponent<MeshRenderer>() is { } plate) plate.Color = on ? plateLitColor : plateColor;
            Name(seat).Color = on ? nameLitColor : nameColor;
            Tag(seat).Color = on ? nameLitColor : tagColor;
            if (labels[seat].GetComponent<Image>() is { } card) card.Color = on ? cardLitColor : cardColor;
        }
    }

    // The labels stand where the camera sees the plates; that moves only with the window's size or a new seating.
    protected override void Update()
    {
        if (Engine.Screen == placedFor || Engine.MainCamera is not { } camera) return;
        placedFor = Engine.Screen;
        // The reach is a full-scale card's; a card a small window widens keeps its outer edge where that card's was.
        var outerEdge = farNameReach + labelSize.X / 2;
        KeepFarSeatsInReach(camera, outerEdge - labelSize.X * Widen(Name(0).FontSize, Engine.Ui.ScreenMapping.Scale) / 2);
        var stagger = FarNamesCrowded(camera, out var spacing);
        farNarrowed = null;
        // The second row stands a card above the first; where that meets the message box, one row of narrower cards
        // (touching by a few units where their outlines meet), their names cut shorter, whole under the pointer. As
        // narrower cards reach less far, the seats spread out again until the outer card's edge is where a full one's was.
        if (stagger && FarRowTop(camera, FitLabel(1, Engine.Ui.ScreenMapping.Scale).SizeDelta.Y) - 4 < farNamesBelow)
        {
            var far = seats.Skip(1).Count(s => s.ActiveSelf);
            KeepFarSeatsInReach(camera, (outerEdge - 4) * (far - 1) / far);
            FarNamesCrowded(camera, out spacing);
            (stagger, farNarrowed) = (false, spacing + 8);
        }
        for (var seat = 0; seat < seats.Count; seat++)
        {
            if (!labels[seat].ActiveSelf) continue;
            var rect = FitLabel(seat, Engine.Ui.ScreenMapping.Scale, seat == 0 ? null : farNarrowed);
            var (screen, inFront) = camera.WorldToScreenPoint(seats[seat].Transform.Position);
            var place = inFront ? Engine.Ui.ScreenToReference(screen) : new Vector2(-1000, -1000);
            if (seat == 0 && inFront)
                place.Y = MathF.Min(place.Y, Engine.Ui.ReferenceSize.Y - nearNameAbove - rect.SizeDelta.Y * (1 - rect.Pivot.Y));
            // Names too wide for their places side by side stand in two rows: every other one a card higher.
            if (stagger && seat % 2 == 0 && seat > 0) place.Y -= rect.SizeDelta.Y + 4;
            rect.AnchoredPosition = place;
        }
    }

    /// <summary>True when two neighbouring far names, at the card width this window gives them, would cover each other.</summary>
    private bool FarNamesCrowded(Camera camera, out float spacing)
    {
        var widen = Widen(Name(0).FontSize, Engine.Ui.ScreenMapping.Scale);
        float? previous = null;
        var closest = float.MaxValue;
        for (var seat = 1; seat < seats.Count; seat++)
        {
            if (!seats[seat].ActiveSelf) continue;
            var x = Engine.Ui.ScreenToReference(camera.WorldToScreenPoint(seats[seat].Transform.Position).Screen).X;
            if (previous is { } p) closest = MathF.Min(closest, MathF.Abs(x - p));
            previous = x;
        }
        spacing = closest;
        return closest < 0.9f * labelSize.X * widen;
    }

    /// <summary>Where a second far row's cards, of this height, would stand at their top: a card and a gap above the first.</summary>
    private float FarRowTop(Camera camera, float height)
    {
        var y = Engine.Ui.ScreenToReference(camera.WorldToScreenPoint(seats[1].Transform.Position).Screen).Y;
        return y - height * labels[1].GetComponent<RectTransform>()!.Pivot.Y - height - 4;
    }

    /// <summary>
    /// Sizes a name card for the window's scale: the name over the tag, each with room for the size it is
    /// drawn at (never under the smallest), and a card without a tag centres its name.
    /// </summary>
    private RectTransform FitLabel(int seat, float scale, float? narrowTo = null)
    {
        const float pad = 4, side = 6;
        var smallest = Text.MinimumPixels / MathF.Max(scale, 0.01f);
        var name = Name(seat);
        var tag = Tag(seat);
        var nameLine = MathF.Max(name.FontSize, smallest) * 1.25f;
        var tagLine = tag.Value.Length == 0 ? 0 : MathF.Max(tag.FontSize, smallest) * 1.1f;
        var height = MathF.Max(labelSize.Y, 2 * pad + nameLine + tagLine);
        var widen = Widen(name.FontSize, scale);
        var rect = labels[seat].GetComponent<RectTransform>()!;
        // The avatar at the start (the right, in Arabic), the name and tag beside it, cut to the room left.
        var disc = MathF.Max(avatarSize, smallest * 1.9f);
        var start = side + disc + side;
        var width = labelSize.X * widen;
        if (seat == 0)
        {
            var needed = start + side + 4 + MathF.Max(SeatNameFit.Width(wholeNames[seat]) * MathF.Max(name.FontSize, smallest),
                SeatNameFit.Width(tag.Value) * MathF.Max(tag.FontSize, smallest));
            width = Math.Clamp(needed, width, nearLabelWidth * widen);
        }
        if (narrowTo is { } narrow) width = MathF.Min(width, narrow);
        rect.SizeDelta = new Vector2(width, height);
        var rightToLeft = UI.RightToLeftMirror.ReadsRightToLeft(Engine);
        var avatar = labels[seat].Find("Avatar")!.GetComponent<RectTransform>()!;
        avatar.SizeDelta = new Vector2(disc, disc);
        (avatar.AnchorMin, avatar.AnchorMax) = (new Vector2(rightToLeft ? 1 : 0, 0.5f), new Vector2(rightToLeft ? 1 : 0, 0.5f));
        avatar.AnchoredPosition = new Vector2(rightToLeft ? -side - disc / 2 : side + disc / 2, 0);
        var (left, right) = rightToLeft ? (side, start) : (start, side);
        name.GameObject.GetComponent<RectTransform>()!.Stretch(left, pad, right, pad + tagLine);
        tag.GameObject.GetComponent<RectTransform>()!.Stretch(left, height - pad - tagLine, right, pad);
        (name.Alignment, tag.Alignment) = rightToLeft ? (HorizontalAlignment.Right, HorizontalAlignment.Right) : (HorizontalAlignment.Left, HorizontalAlignment.Left);
        var room = (rect.SizeDelta.X - start - side) / MathF.Max(name.FontSize, smallest);
        name.Value = SeatNameFit.Fit(wholeNames[seat], room);
        if (labels[seat].GetComponent<SeatNameHover>() is { } hover)
            (hover.wholeName, hover.shortened) = (wholeNames[seat], name.Value != wholeNames[seat]);
        return rect;
    }

    /// <summary>Sets the far seats back where they were seated and draws them in toward the middle until the outermost name's centre is within reach (along the rail, x maps straight to the screen).</summary>
    private void KeepFarSeatsInReach(Camera camera, float most)
    {
        for (var seat = 1; seat < seats.Count; seat++)
            seats[seat].Transform.Position = seats[seat].Transform.Position with { X = homeX[seat] };
        var outer = 0;
        for (var seat = 1; seat < seats.Count; seat++)
            if (seats[seat].ActiveSelf && MathF.Abs(seats[seat].Transform.Position.X) > MathF.Abs(seats[outer].Transform.Position.X)) outer = seat;
        if (outer == 0) return;
        var edge = seats[outer].Transform.Position;
        var middle = Engine.Ui.ScreenToReference(camera.WorldToScreenPoint(new Vector3(0, edge.Y, edge.Z)).Screen).X;
        var reach = MathF.Abs(Engine.Ui.ScreenToReference(camera.WorldToScreenPoint(edge).Screen).X - middle);
        if (reach <= most) return;
        var scale = most / reach;
        for (var seat = 1; seat < seats.Count; seat++)
        {
            var p = seats[seat].Transform.Position;
            seats[seat].Transform.Position = new Vector3(p.X * scale, p.Y, p.Z);
        }
    }

    /// <summary>How much wider than at full scale a card is drawn: as much as its name is drawn larger than its size, within the limit.</summary>
    private float Widen(float nameSize, float scale) => Math.Clamp(Text.MinimumPixels / MathF.Max(scale, 0.01f) / nameSize, 1, labelMostWiden);

    private Text Name(int seat) => labels[seat].Find("Name")!.GetComponent<Text>()!;
    private Text Tag(int seat) => labels[seat].Find("Tag")!.GetComponent<Text>()!;
}
