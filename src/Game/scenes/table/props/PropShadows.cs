using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The soft shadow laid under dice, cup and chips: one small blurred disc, black fading out, drawn on a flat plane.</summary>
public static class PropShadows
{
    public static Texture Blob()
    {
        const int size = 64;
        var paint = new PropPaint(size, size);
        paint.Fill((x, y) =>
        {
            var (dx, dy) = ((x + 0.5f) / size * 2 - 1, (y + 0.5f) / size * 2 - 1);
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = 1 - PropPaint.Step(0.55f, 0.7f, r);
            return new Color(0, 0, 0, (byte)(255 * a * a));
        });
        return paint.ToTexture("shadow-blob");
    }
}
