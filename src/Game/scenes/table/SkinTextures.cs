/*
 * Blends a skin's room colour into its floor colour over a 256 by 128 texture, then overlays its
 * pattern's stars or grid lines.
 */
using Quarnel.Game.UI;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The skin's room, drawn in code (the cloth and the props have pictures of their own).</summary>
public static class SkinTextures
{
    public static Texture Room(SkinLook look)
    {
        // The fixed seed repeats the same star layout on every call.
        var random = new Random(3);
        var stars = new HashSet<int>();
        // Each number packs a pixel as y * 256 + x, so 300 is x 44, y 1; repeats merge, leaving at
        // most 900.
        if (look.Pattern == SkinPattern.Stars)
            for (var i = 0; i < 900; i++) stars.Add(random.Next(256 * 128));
        var texture = Texture.Generate("room-" + look.Skin, 256, 128, (x, y) =>
        {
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
