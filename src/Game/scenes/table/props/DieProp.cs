using System.Globalization;
using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// A die as it is made: a bevelled ivory cube in one mesh, each face a cell of one picture with its pips sunk
/// into it (a shadowed upper rim, a lit lower one). Which number lies on which face follows the dice's face-up
/// turns, so a turned model shows the thrown number on top.
/// </summary>
public static class DieProp
{
    public const float Side = 0.5f;

    /// <summary>Polished ivory: the lamp glints on a die's rounded edges.</summary>
    public const float Shine = 0.6f;
    private const int Cell = 128;

    /// <summary>The number on each box face (+x, −x, +y, −y, +z, −z).</summary>
    public static int[] NumberOnFace()
    {
        var numbers = new int[6];
        for (var n = 1; n <= 6; n++)
        {
            var (x, y, z) = Dice.FaceUpTurn(n.ToString(CultureInfo.InvariantCulture))!.Value;
            var normal = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(Dice.TurnRotation(x, y, z)));
            numbers[TableWorldBuilder.FaceIndex(normal)] = n;
        }
        return numbers;
    }

    /// <summary>Face i's cell of the picture: four across, two down.</summary>
    private static Vector4 CellOf(int face) => new(face % 4 * 0.25f, face / 4 * 0.5f, 0.25f, 0.5f);

    public static MeshData Mesh() => RoundedBoxMesh.Make("die", new Vector3(Side), Side * 0.16f, 2, Enumerable.Range(0, 6).Select(CellOf).ToArray());

    public static Texture Texture(SkinLook look)
    {
        var numbers = NumberOnFace();
        var paint = new PropPaint(Cell * 4, Cell * 2);
        var ivory = look.Pattern == SkinPattern.Stars ? Color.Hex("#EEF0FA") : Color.Hex("#F7F2E6");
        var pip = look.Pattern == SkinPattern.StarLattice ? Color.Hex("#5A0E16") : Color.Hex("#15151C");
        paint.Fill((x, y) =>
        {
            var face = y / Cell * 4 + x / Cell;
            var c = ivory;
            if (face >= 6) return c;
            var (px, py) = ((x % Cell + 0.5f) / Cell, (y % Cell + 0.5f) / Cell);
            // The face's own rounded border darkens a little towards the bevel.
            var edge = MathF.Min(MathF.Min(px, 1 - px), MathF.Min(py, 1 - py));
            c = PropPaint.Shade(c, 0.93f + 0.07f * PropPaint.Step(0.12f, 0.12f, edge));
            var n = numbers[face];
            var radius = n == 1 ? 0.12f : 0.085f;
            foreach (var (ux, uy) in Art.Pips(n))
            {
                var (dx, dy) = (px - ux, py - uy);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > radius + 0.02f) continue;
                // A hollow: its upper side in shadow, its lower side lit, and a dark rim where it meets the face.
                var inside = 1 - PropPaint.Step(radius, 0.012f, d);
                var lit = Math.Clamp(0.5f + dy / radius * 0.8f, 0, 1);
                var hollow = Color.Lerp(pip, PropPaint.Shade(pip, 2.6f), lit * 0.6f);
                var ring = PropPaint.Step(radius - 0.02f, 0.02f, d) * inside;
                hollow = Color.Lerp(hollow, PropPaint.Shade(pip, 0.5f), ring);
                c = Color.Lerp(c, hollow, inside);
            }
            return c;
        });
        return paint.ToTexture("die-" + look.Skin);
    }
}
