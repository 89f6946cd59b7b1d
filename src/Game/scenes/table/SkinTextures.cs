/*
 * Generates the cloth, wood and room textures of a skin pixel by pixel from the colours and
 * pattern in its SkinLook. Each method returns a new mipmapped texture named after the skin. Star
 * positions are drawn beforehand into a set of pixel indexes, which the pixel callback then looks
 * up.
 */
using Quarnel.Game.UI;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The skin's cloth and wood, drawn in code.</summary>
public static class SkinTextures
{
    public static Texture Felt(SkinLook look)
    {
        var baseFelt = Art.Felt(look.FeltCentre, look.FeltEdge, 512, 300);
        // The fixed seed gives the same stars on each call. Repeated positions merge in the set,
        // so there are at most 420.
        var random = new Random(11);
        var stars = new HashSet<int>();
        for (var i = 0; i < 420; i++) stars.Add(random.Next(512 * 300));
        var texture = Texture.Generate("felt-" + look.Skin, 512, 300, (x, y) =>
        {
            // Four bytes a pixel, row by row: x = 10, y = 2 gives (2 × 512 + 10) × 4 = 4136. The
            // base felt must therefore keep the same 512 width.
            var i = (y * 512 + x) * 4;
            var c = new Color(baseFelt.Rgba[i], baseFelt.Rgba[i + 1], baseFelt.Rgba[i + 2]);
            switch (look.Pattern)
            {
                case SkinPattern.StarLattice:
                    // An eight-pointed lattice: two square grids, one turned a quarter, drawn as thin lines.
                    var gx = (x % 48) - 24; var gy = (y % 48) - 24;
                    var onSquare = Math.Abs(Math.Abs(gx) - 14) < 1.2f && Math.Abs(gy) <= 14 || Math.Abs(Math.Abs(gy) - 14) < 1.2f && Math.Abs(gx) <= 14;
                    var d = Math.Abs(gx) + Math.Abs(gy);
                    // Distance is |gx| + |gy|, so 18 to 20 draws the diamond: x = 62, y = 15 gives
                    // gx = -10, gy = -9 and a sum of 19.
                    var onDiamond = Math.Abs(d - 19) < 1.2f;
                    if (onSquare || onDiamond) c = Color.Lerp(c, look.CupRim, 0.35f);
                    break;
                case SkinPattern.Stars:
                    if (stars.Contains(y * 512 + x)) c = Color.Lerp(c, Color.White, 0.85f);
                    break;
            }
            // Comes after the pattern so that the 6-pixel border tints over it.
            if (x < 6 || y < 6 || x >= 506 || y >= 294) c = Color.Lerp(c, look.Accent, 0.6f); // the printed border line
            return c;
        });
        texture.Mipmaps = true;
        return texture;
    }

    public static Texture Wood(SkinLook look)
    {
        var texture = Texture.Generate("wood-" + look.Skin, 256, 64, (x, y) =>
        {
            var grain = 0.5f + 0.5f * MathF.Sin(x * 0.09f + MathF.Sin(y * 0.21f) * 2.2f + y * 0.05f);
            // Grain runs from 0 to 1, so the blend runs from 0.35 to 1 and never reaches pure
            // WoodDark.
            return Color.Lerp(look.WoodDark, look.Wood, 0.35f + 0.65f * grain);
        });
        texture.Mipmaps = true;
        return texture;
    }

    public static Texture Room(SkinLook look)
    {
        var random = new Random(3);
        var stars = new HashSet<int>();
        // For other patterns the set stays empty and the star test below never matches.
        if (look.Pattern == SkinPattern.Stars)
            for (var i = 0; i < 900; i++) stars.Add(random.Next(256 * 128));
        var texture = Texture.Generate("room-" + look.Skin, 256, 128, (x, y) =>
        {
            // Dividing by 127, the last row, makes the blend run from exactly Room at y = 0 to
            // exactly Floor.
            var t = y / 127f;
            var c = Color.Lerp(look.Room, look.Floor, t);
            if (stars.Contains(y * 256 + x)) c = Color.Lerp(c, Color.White, 0.9f);
            if (look.Pattern == SkinPattern.StarLattice && (x % 32 < 2 || y % 32 < 2)) c = Color.Lerp(c, look.Wood, 0.25f);
            return c;
        });
        texture.Mipmaps = true;
        return texture;
    }
}
