using System.Numerics;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The dice cup as a prop maker turns it: a rolled rim at the mouth (which rests on the cloth), a wall that
/// narrows a little at the waist, a band under the shoulder and a domed crown, all one turned mesh dressed in
/// the skin's material: stitched leather at the club table, engraved brass, or a night glaze with stars.
/// </summary>
public static class CupProp
{
    /// <summary>The cup's outline from the inside of the crown down, round the rolled lip and up the outside (radius, height).</summary>
    public static readonly Vector2[] Profile =
    [
        new(0f, -0.40f), new(0.30f, -0.42f), new(0.42f, -0.48f), new(0.45f, -0.74f), new(0.48f, -0.78f),
        new(0.55f, -0.78f), new(0.585f, -0.75f), new(0.595f, -0.70f), new(0.585f, -0.64f), new(0.555f, -0.61f),
        new(0.535f, -0.40f), new(0.515f, -0.10f), new(0.515f, 0.20f), new(0.53f, 0.40f),
        new(0.55f, 0.42f), new(0.555f, 0.50f), new(0.535f, 0.53f),
        new(0.51f, 0.60f), new(0.46f, 0.68f), new(0.38f, 0.74f), new(0.22f, 0.775f), new(0f, 0.785f),
    ];

    // Where each part starts along the profile, by point: the lip, the wall, the band, the crown.
    private const int LipFrom = 3, WallFrom = 9, BandFrom = 13, BandTo = 16;

    /// <summary>How the cup's material takes the lamp: leather barely, a glaze well, brass most.</summary>
    public static float Shine(SkinLook look) => look.Pattern switch
    {
        SkinPattern.StarLattice => 0.9f,
        SkinPattern.Stars => 0.7f,
        _ => 0.3f,
    };

    public static MeshData Mesh() => LatheMesh.Make("cup", Profile, 32);

    /// <summary>The profile's share of its length at each point: the texture's v there.</summary>
    public static float[] ShareAt()
    {
        var length = new float[Profile.Length];
        for (var i = 1; i < Profile.Length; i++) length[i] = length[i - 1] + Vector2.Distance(Profile[i - 1], Profile[i]);
        return length.Select(l => l / length[^1]).ToArray();
    }

    public static Texture Texture(SkinLook look)
    {
        const int w = 256, h = 256;
        var share = ShareAt();
        var paint = new PropPaint(w, h);
        paint.Fill((x, y) =>
        {
            var v = (y + 0.5f) / h;
            var u = (x + 0.5f) / w;
            if (v < share[LipFrom]) return PropPaint.Shade(look.CupOuter, 0.22f); // the dark inside
            if (v < share[WallFrom]) return Metal(look, v, share[LipFrom], share[WallFrom], u);
            if (v >= share[BandFrom] && v < share[BandTo]) return Metal(look, v, share[BandFrom], share[BandTo], u);
            return Body(look, u, v, (v - share[WallFrom]) / (1 - share[WallFrom]), x, y);
        });
        return paint.ToTexture("cup-" + look.Skin);
    }

    /// <summary>A metal band: brighter across its middle, as a rounded edge catches the lamp.</summary>
    private static Color Metal(SkinLook look, float v, float from, float to, float u)
    {
        var across = (v - from) / MathF.Max(to - from, 1e-4f);
        var glint = 0.78f + 0.34f * MathF.Sin(across * MathF.PI);
        var c = PropPaint.Shade(look.CupRim, glint);
        // The skin of engraved brass cuts a row of small lozenges into its bands.
        if (look.Pattern == SkinPattern.StarLattice && MathF.Abs(((u * 48) % 1) - 0.5f) + MathF.Abs(across - 0.5f) < 0.28f)
            c = PropPaint.Shade(c, 0.7f);
        return c;
    }

    private static Color Body(SkinLook look, float u, float v, float up, int x, int y)
    {
        var grain = PropPaint.Noise(u * 64, v * 64, 64, 5) * 0.6f + PropPaint.Noise(u * 16, v * 16, 16, 9) * 0.4f;
        switch (look.Pattern)
        {
            case SkinPattern.StarLattice:
                {
                    // Beaten brass: soft dents, and a star-and-lozenge frieze round the middle.
                    var c = PropPaint.Shade(look.CupOuter, 0.85f + 0.3f * grain);
                    var fu = (u * 12) % 1 - 0.5f;
                    var fv = (up - 0.45f) / 0.16f;
                    if (MathF.Abs(fv) < 1 && MathF.Abs(MathF.Abs(fu) * 2 + MathF.Abs(fv) - 0.6f) < 0.12f) c = Color.Lerp(c, look.CupRim, 0.75f);
                    return c;
                }
            case SkinPattern.Stars:
                {
                    // A night glaze: violet deepening to the crown, a scatter of stars.
                    var c = Color.Lerp(look.CupOuter, PropPaint.Shade(look.CupOuter, 0.35f), up);
                    c = PropPaint.Shade(c, 0.9f + 0.2f * grain);
                    var star = PropPaint.Noise(x * 0.5f, y * 0.5f, 128, 21);
                    return star > 0.86f ? Color.Lerp(c, look.CupRim, (star - 0.86f) * 7f) : c;
                }
            default:
                {
                    // Stitched leather: a fine grain, a line of stitches just above the lip and another under the band.
                    var c = PropPaint.Shade(look.CupOuter, 0.8f + 0.4f * grain);
                    var stitchRow = MathF.Abs(up - 0.04f) < 0.008f || MathF.Abs(up - 0.52f) < 0.008f;
                    if (stitchRow && (x / 4) % 2 == 0) c = Color.Lerp(c, look.CupRim, 0.55f);
                    return c;
                }
        }
    }
}
