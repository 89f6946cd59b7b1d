using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The chips' pictures, drawn in code once per table: the edge (wrapped round a chip, its stripes across the
/// height) and the face (the top chip of each column). Each mode has a style of its own, so that real money,
/// virtual money and fun mode never look alike: real chips are deep clay with white edge spots and a gold
/// inlay, virtual ones cooler with fine dashed edges and a ring in the skin's accent, fun ones bright
/// plastic with wide stripes and dots.
/// </summary>
public static class ChipTextures
{
    /// <summary>The base colours of the denominations, largest first; the rack's chips share the four they show.</summary>
    public static readonly Color[] Base =
    {
        Color.Hex("#D68910"), Color.Hex("#6C3483"), Color.Hex("#222222"), Color.Hex("#1E8C4A"),
        Color.Hex("#C0392B"), Color.Hex("#2D6CDF"), Color.Hex("#9A8F7A"),
    };

    public static Color BaseOf(int denomination, TableMode mode) => mode switch
    {
        TableMode.FunMode => Color.Lerp(Base[denomination], Color.White, 0.35f),
        TableMode.VirtualMoney => Color.Lerp(Base[denomination], Color.Hex("#3B5B8C"), 0.3f),
        _ => Base[denomination],
    };

    public static Texture Edge(int denomination, TableMode mode, Color accent, string skin)
    {
        var body = BaseOf(denomination, mode);
        var texture = Texture.Generate("chip-edge-" + skin + "-" + mode + "-" + denomination, 96, 12, (x, y) =>
        {
            var u = x / 96f;
            return mode switch
            {
                // Six white spots round the edge, full height, as on a clay chip.
                TableMode.RealMoney => Frac(u * 6) < 0.22f ? Color.Hex("#F4EFE1") : body,
                // Twelve fine dashes between a thin accent line along each face.
                TableMode.VirtualMoney => y is 0 or 11 ? accent : Frac(u * 12) < 0.18f && y is > 2 and < 9 ? Color.Hex("#DCE6F2") : body,
                // Four wide white stripes of bright plastic.
                _ => Frac(u * 4) < 0.35f ? Color.White : body,
            };
        });
        texture.Mipmaps = true;
        return texture;
    }

    public static Texture Face(int denomination, TableMode mode, Color accent, string skin)
    {
        var body = BaseOf(denomination, mode);
        const int size = 64;
        var texture = Texture.Generate("chip-face-" + skin + "-" + mode + "-" + denomination, size, size, (x, y) =>
        {
            var dx = (x + 0.5f) / size - 0.5f;
            var dy = (y + 0.5f) / size - 0.5f;
            var r = MathF.Sqrt(dx * dx + dy * dy) * 2; // 0 at the centre, 1 at the rim
            var turn = (MathF.Atan2(dy, dx) / (2 * MathF.PI)) + 0.5f;
            var centre = Color.Lerp(body, Color.White, 0.25f);
            return mode switch
            {
                TableMode.RealMoney => r > 0.82f ? (Frac(turn * 6) < 0.22f ? Color.Hex("#F4EFE1") : body)
                    : r > 0.62f ? body : r > 0.56f ? accent : centre,
                TableMode.VirtualMoney => r > 0.9f ? body : r > 0.8f ? accent : r > 0.74f && Frac(turn * 12) < 0.18f ? Color.Hex("#DCE6F2")
                    : r > 0.5f ? body : r > 0.45f ? accent : centre,
                _ => r > 0.8f ? (Frac(turn * 4) < 0.35f ? Color.White : body)
                    : r > 0.66f && r < 0.74f && Frac(turn * 10) < 0.4f ? Color.White : r > 0.42f ? body : Color.White,
            };
        });
        texture.Mipmaps = true;
        return texture;
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
