using System.Numerics;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The cloth as it comes from the printer: the skin's baize with its pattern, a line following the rail's
/// rounded corners, and in the middle the landing ring with the game's name across it, in the skin's style
/// (a gold double line at the club table, a ring of lozenges under brass, a glowing line at the night table).
/// A large picture: it is printed a band of rows at a time, so a loader can spread it over a few frames.
/// </summary>
public sealed class FeltPrint
{
    /// <summary>The picture's size: sides of a power of two, sampled as the other props are. The cloth is seen
    /// foreshortened from the seat, so its depth needs fewer texels than its width.</summary>
    public const int Width = 1024, Height = 512;

    /// <summary>Texels per world unit across the cloth and along its depth (12 by 7 units).</summary>
    private const float PerUnit = Width / TableWorldBuilder.FeltWidth;
    private const float PerUnitDeep = Height / TableWorldBuilder.FeltDepth;

    /// <summary>The landing ring's centre on the cloth (world x, z) and its radius.</summary>
    public static readonly Vector2 RingCentre = new(0, 0.2f);
    public const float RingRadius = 1.75f;

    private const float LetterHeight = 0.62f;

    private readonly SkinLook _look;
    private readonly List<(Vector2 A, Vector2 B)> _word;
    private readonly float _wordWidth;
    private readonly Vector2 _wordOrigin;
    private readonly PropPaint _paint = new(Width, Height);
    private int _rowsDone;

    public FeltPrint(SkinLook look)
    {
        _look = look;
        (_word, _wordWidth) = StrokeLetters.Word(StrokeLetters.Name);
        _wordOrigin = new Vector2(RingCentre.X - _wordWidth * LetterHeight / 2, -RingCentre.Y - LetterHeight / 2);
    }

    public bool Done => _rowsDone >= Height;

    /// <summary>Prints the next rows; true once the whole cloth is printed.</summary>
    public bool PrintRows(int rows)
    {
        var end = Math.Min(Height, _rowsDone + rows);
        for (var y = _rowsDone; y < end; y++)
            for (var x = 0; x < Width; x++) _paint.Set(x, y, Texel(x, y));
        _rowsDone = end;
        return Done;
    }

    /// <summary>The printed cloth; print every row first.</summary>
    public Texture ToTexture() => Done ? _paint.ToTexture("felt-" + _look.Skin) : throw new InvalidOperationException("The cloth is not printed yet.");

    /// <summary>The whole cloth at once.</summary>
    public static Texture Texture(SkinLook look)
    {
        var print = new FeltPrint(look);
        print.PrintRows(Height);
        return print.ToTexture();
    }

    private Color Texel(int x, int y)
    {
        var look = _look;
        var glow = look.Pattern == SkinPattern.Stars;
        // World place of the texel: x across, z away from the user (the picture's top is the far rail).
        var wx = (x + 0.5f) / PerUnit - TableWorldBuilder.FeltWidth / 2;
        var wz = TableWorldBuilder.FeltDepth / 2 - (y + 0.5f) / PerUnitDeep;
        var c = Baize(look, wx, wz, Grain(x, y), x, y);
        var ink = 0f;
        // The printed line a little inside the rail, round its corners.
        ink = MathF.Max(ink, Line(InsetDistance(wx, wz, 0.42f), 0.035f));
        // The landing ring: two lines, and the skin's ornament between them.
        var r = Vector2.Distance(new Vector2(wx, wz), RingCentre);
        ink = MathF.Max(ink, Line(r - RingRadius, 0.03f));
        ink = MathF.Max(ink, Line(r - RingRadius + 0.16f, 0.015f));
        if (look.Pattern == SkinPattern.StarLattice && MathF.Abs(r - RingRadius + 0.08f) < 0.06f)
        {
            var angle = MathF.Atan2(wz - RingCentre.Y, wx - RingCentre.X);
            var along = (angle / MathF.PI * 24 + 48) % 1 - 0.5f;
            if (MathF.Abs(along) * 2.2f + MathF.Abs(r - RingRadius + 0.08f) / 0.06f < 1f) ink = MathF.Max(ink, 0.9f);
        }
        if (glow) ink = MathF.Max(ink, 0.35f * MathF.Exp(-MathF.Abs(r - RingRadius) * 9f));
        // The name, stroked across the ring's middle.
        var p = (new Vector2(wx, -wz) - _wordOrigin) / LetterHeight;
        if (p.X > -0.2f && p.X < _wordWidth + 0.2f && p.Y > -0.2f && p.Y < 1.2f)
        {
            var d = float.MaxValue;
            foreach (var (a, b) in _word) d = MathF.Min(d, StrokeLetters.DistanceToSegment(p, a, b));
            ink = MathF.Max(ink, Line(d * LetterHeight, 0.028f));
            if (glow) ink = MathF.Max(ink, 0.3f * MathF.Exp(-d * LetterHeight * 14f));
        }
        return ink <= 0 ? c : Color.Lerp(c, look.Accent, ink * 0.72f);
    }

    /// <summary>The cloth's fine grain at a texel: a hash of its place, the same at every print.</summary>
    private static byte Grain(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (byte)(h >> 24);
    }

    /// <summary>Ink of a line of the given half width at this distance from it, softened over about a texel.</summary>
    private static float Line(float distance, float halfWidth) => 1 - PropPaint.Step(halfWidth, 1.4f / PerUnit, MathF.Abs(distance));

    /// <summary>Distance to a rounded rectangle set in from the cloth's edge, following the rail's corners.</summary>
    private static float InsetDistance(float wx, float wz, float inset)
    {
        var radius = MathF.Max(RailProp.CornerRadius - inset, 0.1f);
        var qx = MathF.Abs(wx) - (TableWorldBuilder.FeltWidth / 2 - inset - radius);
        var qz = MathF.Abs(wz) - (TableWorldBuilder.FeltDepth / 2 - inset - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qz, 0) * MathF.Max(qz, 0));
        return outside + MathF.Min(MathF.Max(qx, qz), 0) - radius;
    }

    /// <summary>The cloth itself: lighter in the middle, the skin's pattern woven in, a fine grain.</summary>
    private static Color Baize(SkinLook look, float wx, float wz, byte grain, int x, int y)
    {
        var dx = wx / (TableWorldBuilder.FeltWidth * 0.62f);
        var dz = (wz - 0.3f) / (TableWorldBuilder.FeltDepth * 0.75f);
        var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dz * dz) * 1.6f);
        var c = Color.Lerp(look.FeltCentre, look.FeltEdge, d * d * (3 - 2 * d) * 0.8f);
        switch (look.Pattern)
        {
            case SkinPattern.StarLattice:
                var gx = (x % 96) - 48; var gy = (y % 96) - 48;
                var onSquare = Math.Abs(Math.Abs(gx) - 28) < 1.6f && Math.Abs(gy) <= 28 || Math.Abs(Math.Abs(gy) - 28) < 1.6f && Math.Abs(gx) <= 28;
                var onDiamond = Math.Abs(Math.Abs(gx) + Math.Abs(gy) - 38) < 1.6f;
                if (onSquare || onDiamond) c = Color.Lerp(c, look.CupRim, 0.22f);
                break;
            case SkinPattern.Stars:
                if (grain > 253 && (x * 7 + y * 13) % 5 == 0) c = Color.Lerp(c, Color.White, 0.8f);
                break;
        }
        var g = (grain - 127.5f) / 127.5f * 5f;
        return new Color((byte)Math.Clamp(c.R + g, 0, 255), (byte)Math.Clamp(c.G + g, 0, 255), (byte)Math.Clamp(c.B + g, 0, 255));
    }
}
