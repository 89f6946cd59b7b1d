using Quarnel.Game.UI;
using Quarnel.Platform.UI;

namespace Quarnel.Packaging;

/// <summary>
/// The game's icon: a rounded square of the start window's felt with its two dice, the five and the three, drawn
/// by the same code as the start window's. Below 32 pixels two dice would leave pips of a pixel, so one die fills it.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the hicolor icon theme has folders for, as desktops look up an application's icon.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public static Texture Draw(int size)
    {
        var felt = Art.Felt(Theme.FeltCentre, Theme.FeltEdge, size, size);
        var pixels = new Color[size * size];
        var radius = size * 0.2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = RoundedSquareDistance(x + 0.5f, y + 0.5f, size, radius);
                var i = (y * size + x) * 4;
                var c = new Color(felt.Rgba[i], felt.Rgba[i + 1], felt.Rgba[i + 2]);
                // A gold rim a twentieth of the side wide, as the start window's cards are outlined.
                if (inside > -MathF.Max(1f, size / 20f)) c = Color.Lerp(c, Theme.Gold, 0.85f);
                pixels[y * size + x] = c.WithAlpha(Math.Clamp(0.5f - inside, 0, 1));
            }
        if (size < 32)
        {
            var side = (int)MathF.Round(size * 0.68f);
            Place(pixels, size, Art.DieFace(5, side), (size - side) / 2, (size - side) / 2);
        }
        else
        {
            var side = (int)MathF.Round(size * 0.4f);
            Place(pixels, size, Art.DieFace(5, side), (int)(size * 0.08f), (int)(size * 0.34f));
            Place(pixels, size, Art.DieFace(3, side), size - side - (int)(size * 0.08f), (int)(size * 0.26f));
        }
        return Texture.Generate("icon", size, size, (x, y) => pixels[y * size + x]);
    }

    /// <summary>Lays a picture over the icon at a place, blended by its alpha.</summary>
    private static void Place(Color[] pixels, int size, Texture picture, int left, int top)
    {
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var i = (y * picture.Width + x) * 4;
                var over = new Color(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
                ref var under = ref pixels[(top + y) * size + left + x];
                under = Color.Lerp(under, over with { A = under.A }, over.A / 255f);
            }
    }

    private static float RoundedSquareDistance(float x, float y, float size, float radius)
    {
        var half = size / 2f;
        var qx = MathF.Abs(x - half) - (half - radius);
        var qy = MathF.Abs(y - half) - (half - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
