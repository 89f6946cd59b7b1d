using System.Globalization;
using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The players' places at the 3D table: six seats, each a name plate lying on the rail and a pool of light
/// on the cloth before it, and over each plate its name in the interface, drawn beneath every card.
/// </summary>
public static class SeatPlatesBuilder
{
    public const int Seats = 6;
    // The rail's padded crown, where the plates lie.
    public const float RailTop = RailProp.Top + 0.02f;
    public static readonly Vector3 PlateSize = new(1.6f, 0.06f, 0.34f);
    public static readonly Vector3 NearSeat = new(0, RailTop, -TableWorldBuilder.FeltDepth / 2 - 0.4f);
    public const float FarRailZ = TableWorldBuilder.FeltDepth / 2 + 0.4f;

    /// <summary>The avatars' discs: strong, distinct colours that the dark initials read on.</summary>
    private static readonly Color[] AvatarColors =
    [
        Color.Hex("#F2B84B"), Color.Hex("#6FD3C2"), Color.Hex("#F08A7E"), Color.Hex("#9DB7F5"), Color.Hex("#C9A2F0"), Color.Hex("#A8D672"),
    ];

    public static SeatPlates Build(GameObject world, GameObject canvas, SkinLook look, GameObject machine)
    {
        var holder = world.Engine.Create("Seats", world);
        holder.SetActive(false);
        var names = UiKit.Node(canvas, "Layout_SeatNames");
        names.SetSiblingIndex(0);
        var plates = holder.AddComponent<SeatPlates>();
        plates.gameplayManager = machine;
        plates.nearSeat = NearSeat;
        plates.farRailZ = FarRailZ;
        plates.nearNameAbove = TableHudBuilder.PanelBottom + TableHudBuilder.PanelHeight + 6;
        plates.farNamesBelow = TableHudBuilder.MessagesBottom + 4;
        plates.railTop = RailTop;
        // A plate of dull metal on the cushion, bright only while its player throws.
        plates.plateColor = Color.Lerp(look.CupRim, look.WoodDark, 0.5f);
        plates.plateLitColor = PlayerBlock.ColorThrower;
        plates.nameColor = Theme.TextLight;
        plates.nameLitColor = Theme.Ink;
        plates.tagColor = Theme.TextMuted;
        plates.cardColor = look.Card.WithAlpha(0.88f);
        plates.cardLitColor = PlayerBlock.ColorThrower;
        plates.avatarColors = AvatarColors;
        var plateMesh = RoundedBoxMesh.Make("plate", PlateSize, 0.025f, 1);
        var poolPicture = PropShadows.Pool();
        for (var i = 0; i < Seats; i++)
        {
            var seat = world.Engine.Create("Seat_" + i.ToString(CultureInfo.InvariantCulture), holder);
            var plate = world.Engine.Create("Plate", seat);
            var mesh = plate.AddComponent<MeshRenderer>();
            (mesh.Mesh, mesh.Color, mesh.Shine) = (plateMesh, plates.plateColor, 0.6f);
            // The thrower's place: a soft pool of the thrower's green on the cloth in front of his plate.
            var light = world.Engine.Create("Light", seat);
            light.Transform.LocalPosition = new Vector3(0, -RailTop + 0.004f, i == 0 ? 1.5f : -1.5f);
            var pool = light.AddComponent<MeshRenderer>();
            (pool.Shape, pool.Size, pool.Color, pool.Texture) = (MeshShape.Plane, new Vector3(3.4f, 1, 3.4f), PlayerBlock.ColorThrower.WithAlpha(0.4f), poolPicture);
            light.SetActive(false);
            plates.seats.Add(seat);

            // The plate's name in the interface: a small card over the plate (above it on the far rail, so the
            // rail still shows), lit with the plate.
            var label = UiKit.Node(names, "SeatName_" + i.ToString(CultureInfo.InvariantCulture));
            label.Rect().Place(Vector2.Zero, plates.labelSize, Vector2.Zero, new Vector2(0.5f, i == 0 ? 0.5f : 0.8f));
            var card = label.Fill(look.Card.WithAlpha(0.88f), 14);
            card.OutlineColor = look.Accent.WithAlpha(0.6f);
            card.OutlineWidth = 2;
            card.RaycastTarget = false;
            // The player's avatar: a disc in his colour with his initials, at the card's start.
            var avatar = UiKit.Node(label, "Avatar").At(0, 0.5f, plates.avatarSize, plates.avatarSize, 6 + plates.avatarSize / 2, 0);
            avatar.Fill(Color.White, plates.avatarSize / 2).RaycastTarget = false;
            UiKit.PlainText(avatar, "Initials", "", 17, Theme.Ink, bold: true).GetComponent<Text>()!.Wrap = false;
            var name = UiKit.PlainText(label, "Name", "", 22, Theme.TextLight, HorizontalAlignment.Left, bold: true);
            name.Rect().Stretch(6, 4, 6, 26);
            name.GetComponent<Text>()!.Wrap = false;
            var tag = UiKit.PlainText(label, "Tag", "", 19, Theme.TextMuted, HorizontalAlignment.Left);
            tag.Rect().Stretch(6, 38, 6, 4);
            // A shortened name is shown whole above its card while the pointer rests on the card.
            var whole = UiKit.Node(label, "FullName");
            whole.Rect().Place(new Vector2(0.5f, 0), new Vector2(plates.labelSize.X, 40), new Vector2(0, -4), new Vector2(0.5f, 1));
            var tip = whole.Fill(look.Card, 12);
            (tip.OutlineColor, tip.OutlineWidth, tip.RaycastTarget) = (look.Accent, 2, false);
            UiKit.PlainText(whole, "Text", "", 22, Theme.TextLight, bold: true).GetComponent<Text>()!.Wrap = false;
            whole.SetActive(false);
            label.AddComponent<SeatNameHover>().fullName = whole;
            plates.labels.Add(label);
        }
        holder.SetActive(true);
        return plates;
    }
}
