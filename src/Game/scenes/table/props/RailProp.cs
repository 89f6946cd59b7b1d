using System.Numerics;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The table's rail in one swept piece: a wooden apron with an inlaid line in the skin's accent, and on it a
/// padded cushion (leather at the club table and under brass, a dark satin at the night table) that rounds over
/// the cloth's edge.
/// </summary>
public static class RailProp
{
    public const float CornerRadius = 0.9f;

    /// <summary>Waxed wood and padding catch a soft sheen of the lamp.</summary>
    public const float Shine = 0.2f;

    /// <summary>The height of the cushion's crown, where the seats' plates lie.</summary>
    public const float Top = 0.42f;

    /// <summary>Distance out from the cloth's edge, height; from the table's foot up its side and the apron, over the cushion and down onto the cloth.</summary>
    public static readonly Vector2[] Profile =
    [
        new(0.9f, -2.9f), new(0.95f, -1.32f), new(1.05f, -1.24f), new(1.05f, -0.14f), new(1.0f, -0.08f), new(1.0f, 0.02f), new(0.95f, 0.05f),
        new(0.92f, 0.12f), new(0.86f, 0.25f), new(0.74f, 0.35f), new(0.56f, 0.405f), new(0.40f, Top), new(0.22f, 0.405f),
        new(0.07f, 0.34f), new(-0.03f, 0.22f), new(-0.07f, 0.10f), new(-0.05f, 0.02f), new(0f, -0.01f),
    ];

    /// <summary>Where the cushion begins along the profile, by point (before it: the wooden apron).</summary>
    private const int CushionFrom = 6;

    public static MeshData Mesh() => RailMesh.Make("rail", TableWorldBuilder.FeltWidth / 2, TableWorldBuilder.FeltDepth / 2,
        CornerRadius, Profile, cornerSegments: 6, textureRepeats: 6);

    public static Texture Texture(SkinLook look)
    {
        const int w = 256, h = 128;
        var length = new float[Profile.Length];
        for (var i = 1; i < Profile.Length; i++) length[i] = length[i - 1] + Vector2.Distance(Profile[i - 1], Profile[i]);
        var cushionFrom = length[CushionFrom] / length[^1];
        var inlay = length[4] / length[^1];
        var padding = look.Pattern switch
        {
            SkinPattern.Stars => Color.Hex("#262850"),
            SkinPattern.StarLattice => Color.Hex("#5A2418"),
            _ => Color.Hex("#3A1D0F"),
        };
        var paint = new PropPaint(w, h);
        paint.Fill((x, y) =>
        {
            var (u, v) = ((x + 0.5f) / w, (y + 0.5f) / h);
            if (v < cushionFrom)
            {
                if (MathF.Abs(v - inlay) < 0.012f) return look.Accent;
                // Long grain along the rail: fine lines stretched along u, wandering a little with a slow noise.
                var wander = PropPaint.Noise(u * 6, v * 3, 6, 3) * 2.5f;
                var grain = 0.5f + 0.5f * MathF.Sin(v * 260f + wander * 6f);
                var figure = PropPaint.Noise(u * 40, v * 90, 40, 7);
                return Color.Lerp(look.WoodDark, look.Wood, 0.45f + 0.25f * grain + 0.2f * figure);
            }
            // The padding: a soft grain, buttoned seams every so often along the rail, and a piped edge at each side.
            var fine = PropPaint.Noise(u * 128, v * 64, 128, 11);
            var c = PropPaint.Shade(padding, 0.85f + 0.3f * fine);
            var seam = MathF.Abs((u * 4) % 1 - 0.5f) < 0.006f;
            var piping = v - cushionFrom < 0.02f || v > 0.985f;
            if (seam) c = PropPaint.Shade(c, 0.6f);
            if (piping) c = Color.Lerp(c, look.Accent, 0.45f);
            return c;
        });
        return paint.ToTexture("rail-" + look.Skin);
    }
}
