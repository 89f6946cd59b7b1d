using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>The result card's emblems, drawn in code once: a gold medallion with a star for a win, a quiet slate disc for a loss.</summary>
public static class ResultArt
{
    public static Texture WinMedal(Color gold, Color deep, int size = 160) => Texture.Generate("result-win-" + gold, size, size, (x, y) =>
    {
        var (r, turn) = Polar(x, y, size);
        if (r > 1) return Color.Transparent;
        var edge = Smooth(1, 0.96f, r);
        // A star of five points over rays of light gold, inside a ring of deep gold.
        var tri = MathF.Abs(Frac(turn * 5 + 0.25f) - 0.5f) * 2;
        var star = 0.26f + 0.32f * (1 - tri);
        var c = r > 0.84f ? Color.Lerp(gold, deep, (r - 0.84f) / 0.16f)
            : Frac(turn * 16) < 0.5f ? Color.Lerp(gold, Color.White, 0.25f) : gold;
        if (r < star) c = Color.Lerp(Color.Hex("#FFF6D8"), c, Smooth(star - 0.03f, star, r));
        return c.WithAlpha(edge);
    });

    /// <summary>A soft glow for the win's burst: transparent at its rim, light at its heart.</summary>
    public static Texture Glow(Color color, int size = 96) => Texture.Generate("result-glow-" + color, size, size, (x, y) =>
    {
        var (r, _) = Polar(x, y, size);
        return r > 1 ? Color.Transparent : color.WithAlpha((1 - r) * (1 - r));
    });

    public static Texture LossDisc(int size = 160) => Texture.Generate("result-loss", size, size, (x, y) =>
    {
        var (r, _) = Polar(x, y, size);
        if (r > 1) return Color.Transparent;
        var dx = (x + 0.5f) / size * 2 - 1;
        var dy = (y + 0.5f) / size * 2 - 1;
        var c = r > 0.86f ? Color.Hex("#6B7480") : Color.Hex("#3A4048");
        // A level bar: the round went the other way, nothing more said.
        if (MathF.Abs(dy) < 0.09f && MathF.Abs(dx) < 0.46f) c = Color.Hex("#B3BAC3");
        return c.WithAlpha(Smooth(1, 0.96f, r));
    });

    private static (float R, float Turn) Polar(int x, int y, int size)
    {
        var dx = (x + 0.5f) / size * 2 - 1;
        var dy = (y + 0.5f) / size * 2 - 1;
        return (MathF.Sqrt(dx * dx + dy * dy), MathF.Atan2(dy, dx) / (2 * MathF.PI) + 0.5f);
    }

    private static float Smooth(float from, float to, float v) => Math.Clamp((v - from) / (to - from), 0f, 1f);

    private static float Frac(float v) => v - MathF.Floor(v);
}
