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
    // The rail's padded top, where the plates lie (the rails stand 0.45 high around y 0.12).
    public const float RailTop = 0.36f;
    public static readonly Vector3 PlateSize = new(1.9f, 0.06f, 0.5f);
    public static readonly Vector3 NearSeat = new(0, RailTop, -TableWorldBuilder.FeltDepth / 2 - 0.4f);
    public const float FarRailZ = TableWorldBuilder.FeltDepth / 2 + 0.4f;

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
        plates.railTop = RailTop;
        plates.plateColor = look.CupRim;
        plates.plateLitColor = PlayerBlock.ColorThrower;
        plates.nameColor = Theme.TextLight;
        plates.nameLitColor = Theme.Ink;
        plates.tagColor = Theme.TextMuted;
        plates.cardColor = look.Card.WithAlpha(0.88f);
        plates.cardLitColor = PlayerBlock.ColorThrower;
        for (var i = 0; i < Seats; i++)
        {
            var seat = world.Engine.Create("Seat_" + i.ToString(CultureInfo.InvariantCulture), holder);
            var plate = world.Engine.Create("Plate", seat);
            var mesh = plate.AddComponent<MeshRenderer>();
            (mesh.Shape, mesh.Size, mesh.Color) = (MeshShape.Box, PlateSize, plates.plateColor);
            // The thrower's place: a soft pool of the thrower's green on the cloth in front of his plate.
            var light = world.Engine.Create("Light", seat);
            light.Transform.LocalPosition = new Vector3(0, -RailTop + 0.004f, i == 0 ? 1.5f : -1.5f);
            var pool = light.AddComponent<MeshRenderer>();
            (pool.Shape, pool.Size, pool.Color) = (MeshShape.Cylinder, new Vector3(2.6f, 0.004f, 2.6f), PlayerBlock.ColorThrower.WithAlpha(0.22f));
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
            var name = UiKit.PlainText(label, "Name", "", 22, Theme.TextLight, bold: true);
            name.Rect().Stretch(6, 4, 6, 26);
            var tag = UiKit.PlainText(label, "Tag", "", 19, Theme.TextMuted);
            tag.Rect().Stretch(6, 38, 6, 4);
            plates.labels.Add(label);
        }
        holder.SetActive(true);
        return plates;
    }
}
