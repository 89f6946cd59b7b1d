using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Pictures the menus draw, made in code at start-up in a few milliseconds.</summary>
public static class Art
{
    /// <summary>A felt backdrop: a soft light in the middle, darker edges and a fine grain.</summary>
    public static Texture Felt(Color centre, Color edge, int width = 320, int height = 180)
    {
        var random = new Random(7);
        var grain = new float[width * height];
        for (var i = 0; i < grain.Length; i++) grain[i] = (float)random.NextDouble();
        return Texture.Generate("felt", width, height, (x, y) =>
        {
            var dx = (x - width * 0.5f) / (width * 0.62f);
            var dy = (y - height * 0.42f) / (height * 0.75f);
            var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            var c = Color.Lerp(centre, edge, d * d * (3 - 2 * d));
            var g = (grain[y * width + x] - 0.5f) * 10f;
            byte Shift(byte v) => (byte)Math.Clamp(v + g, 0, 255);
            return new Color(Shift(c.R), Shift(c.G), Shift(c.B));
        });
    }

    /// <summary>
    /// The face of a die: an ivory rounded square with its pips. The interface's dice are 120 pixels a side, the
    /// size they are shown at: like the felt behind them, a side that is not a power of two, so that a software
    /// driver samples both with one compiled shader instead of building a second on the start window's first frames.
    /// </summary>
    public static Texture DieFace(int number, int size = 120, Color? pipColor = null)
    {
        var pips = Pips(number);
        var pip = pipColor ?? Color.Hex("#1C1C1C");
        var ivory = Color.Hex("#F7F3EA");
        var shade = Color.Hex("#D9D2C3");
        var radius = size * 0.16f;
        var pipRadius = size * 0.085f;
        return Texture.Generate($"die-{number}", size, size, (x, y) =>
        {
            var px = x + 0.5f;
            var py = y + 0.5f;
            var inside = RoundedBoxDistance(px, py, size, radius);
            if (inside > 0.5f) return Color.Transparent;
            var edgeAlpha = Math.Clamp(0.5f - inside, 0, 1);
            var depth = Math.Clamp(-inside / (size * 0.12f), 0, 1);
            var c = Color.Lerp(shade, ivory, depth);
            foreach (var (ux, uy) in pips)
            {
                var d = MathF.Sqrt((px - ux * size) * (px - ux * size) + (py - uy * size) * (py - uy * size)) - pipRadius;
                if (d < 0.5f) c = Color.Lerp(c, pip, Math.Clamp(0.5f - d, 0, 1));
            }
            return c.WithAlpha(edgeAlpha);
        });
    }

    /// <summary>A small padlock: a rounded body and a shackle ring above it, in one colour.</summary>
    public static Texture Lock(Color color, int size = 64)
    {
        return Texture.Generate("lock", size, size, (x, y) =>
        {
            var px = (x + 0.5f) / size;
            var py = (y + 0.5f) / size;
            var body = px > 0.2f && px < 0.8f && py > 0.45f && py < 0.92f;
            var dx = px - 0.5f;
            var dy = py - 0.45f;
            var ring = MathF.Sqrt(dx * dx + dy * dy);
            var shackle = py <= 0.47f && ring > 0.17f && ring < 0.26f;
            return body || shackle ? color : Color.Transparent;
        });
    }

    /// <summary>Pip centres as fractions of the face, for faces 1 to 6.</summary>
    public static (float X, float Y)[] Pips(int number)
    {
        const float a = 0.27f, m = 0.5f, b = 0.73f;
        return number switch
        {
            1 => new[] { (m, m) },
            2 => new[] { (a, a), (b, b) },
            3 => new[] { (a, a), (m, m), (b, b) },
            4 => new[] { (a, a), (b, a), (a, b), (b, b) },
            5 => new[] { (a, a), (b, a), (m, m), (a, b), (b, b) },
            6 => new[] { (a, a), (b, a), (a, m), (b, m), (a, b), (b, b) },
            _ => throw new ArgumentOutOfRangeException(nameof(number), number, "A die has faces 1 to 6."),
        };
    }

    private static float RoundedBoxDistance(float x, float y, float size, float radius)
    {
        var half = size / 2f - 1f;
        var qx = MathF.Abs(x - size / 2f) - (half - radius);
        var qy = MathF.Abs(y - size / 2f) - (half - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
