using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// Soft discs laid flat on the cloth: the shadow under dice, cup and chips (black, fading out), and the pool of
/// light before a thrower's seat (white, tinted by its renderer's colour). Each is one small picture.
/// </summary>
public static class PropShadows
{
    public static Texture Blob() => Soft("shadow-blob", new Color(0, 0, 0), 0.55f, 0.7f);

    public static Texture Pool() => Soft("light-pool", new Color(255, 255, 255), 0.6f, 0.75f);

    private static Texture Soft(string name, Color color, float edge, float softness)
    {
        const int size = 64;
        var paint = new PropPaint(size, size);
        paint.Fill((x, y) =>
        {
            var (dx, dy) = ((x + 0.5f) / size * 2 - 1, (y + 0.5f) / size * 2 - 1);
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = 1 - PropPaint.Step(edge, softness, r);
            return color with { A = (byte)(255 * a * a) };
        });
        return paint.ToTexture(name);
    }
}
