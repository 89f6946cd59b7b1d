using System.Globalization;
using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The chips on the cloth: four piles (the bank, an offer, its match, a split bank's quarter), each of pooled
/// chip objects, with the pictures of the table's mode drawn once. A pile of the largest amounts shows at
/// most <see cref="ChipsPerColumn"/> chips a column: the strip tells the exact amount.
/// </summary>
public static class ChipsBuilder
{
    public const int Columns = 4;
    public const int ChipsPerColumn = 6;
    public const float ChipDiameter = 0.62f;
    public const float ChipHeight = 0.09f;
    /// <summary>The cloth's top, where a pile stands.</summary>
    public const float FeltTop = -0.01f;

    /// <summary>Off the middle, between the places where the dice come down (the zones' centres lie 2.4 apart across, 2.33 deep).</summary>
    public static readonly Vector3 BankPlace = new(1.2f, FeltTop, 1.17f);

    public static TableChips Build(GameObject world, SkinLook look, GameObject machine, SeatPlates seats, TableMode mode)
    {
        var holder = world.Engine.Create("Chips", world);
        holder.SetActive(false);
        var edges = new List<Texture>();
        var faces = new List<Texture>();
        for (var d = 0; d < ChipDenominations.Values.Length; d++)
        {
            edges.Add(ChipTextures.Edge(d, mode, look.Accent, look.Skin));
            faces.Add(ChipTextures.Face(d, mode, look.Accent, look.Skin));
        }
        var chips = holder.AddComponent<TableChips>();
        chips.gameplayManager = machine;
        chips.seats = seats;
        chips.middle = BankPlace;
        chips.bank = Pile(holder, "Pile_Bank", edges, faces);
        chips.offer = Pile(holder, "Pile_Offer", edges, faces);
        chips.stake = Pile(holder, "Pile_Stake", edges, faces);
        chips.share = Pile(holder, "Pile_Share", edges, faces);
        holder.SetActive(true);
        return chips;
    }

    private static ChipStack Pile(GameObject holder, string name, List<Texture> edges, List<Texture> faces)
    {
        var pile = holder.Engine.Create(name, holder);
        pile.Transform.Position = BankPlace;
        var stack = pile.AddComponent<ChipStack>();
        (stack.edges, stack.faces, stack.chipHeight, stack.chipsPerColumn) = (edges, faces, ChipHeight, ChipsPerColumn);
        const float apart = ChipDiameter * 1.12f;
        for (var c = 0; c < Columns; c++)
        {
            // Two by two, the largest chips at the front left, as a dealer sets a bank out.
            var column = holder.Engine.Create("Column_" + c.ToString(CultureInfo.InvariantCulture), pile);
            column.Transform.LocalPosition = new Vector3((c % 2 - 0.5f) * apart, 0, (c / 2 - 0.5f) * apart);
            for (var i = 0; i < ChipsPerColumn; i++)
            {
                var chip = holder.Engine.Create("Chip_" + i.ToString(CultureInfo.InvariantCulture), column);
                chip.Transform.LocalPosition = new Vector3(0, ChipHeight * (i + 0.5f), 0);
                var mesh = chip.AddComponent<MeshRenderer>();
                (mesh.Shape, mesh.Size, mesh.Color, mesh.Texture) = (MeshShape.Cylinder, new Vector3(ChipDiameter, ChipHeight, ChipDiameter), Color.White, edges[0]);
            }
            var face = holder.Engine.Create("Face", column);
            var top = face.AddComponent<MeshRenderer>();
            (top.Shape, top.Size, top.Color, top.Texture) = (MeshShape.Cylinder, new Vector3(ChipDiameter * 0.98f, 0.003f, ChipDiameter * 0.98f), Color.White, faces[0]);
            stack.columns.Add(column);
        }
        pile.SetActive(false);
        return stack;
    }
}
