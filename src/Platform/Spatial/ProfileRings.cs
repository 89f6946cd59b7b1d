using System.Numerics;

namespace Quarnel.Platform.Spatial;

/// <summary>
/// The rings a profile is turned or swept into: each point of the profile with its outward normal and its
/// share of the profile's length. A corner sharper than the crease angle gets two rings, one for each side,
/// so a rim's edge stays crisp while a curve stays smooth.
/// </summary>
internal static class ProfileRings
{
    public readonly record struct Ring(Vector2 Point, Vector2 Normal, float V);

    /// <summary>
    /// The profile runs with the outside to its right: X is the distance out from the axis or path, Y the
    /// height, so a wall climbing upwards faces outwards.
    /// </summary>
    public static List<Ring> Of(IReadOnlyList<Vector2> profile, float creaseDegrees)
    {
        if (profile.Count < 2) throw new ArgumentException("A profile needs two points at least.", nameof(profile));
        var length = new float[profile.Count];
        for (var i = 1; i < profile.Count; i++) length[i] = length[i - 1] + Vector2.Distance(profile[i - 1], profile[i]);
        var total = MathF.Max(length[^1], 1e-6f);
        var creaseCos = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var rings = new List<Ring>(profile.Count * 2);
        for (var i = 0; i < profile.Count; i++)
        {
            var before = i > 0 ? SegmentNormal(profile[i - 1], profile[i]) : (Vector2?)null;
            var after = i < profile.Count - 1 ? SegmentNormal(profile[i], profile[i + 1]) : (Vector2?)null;
            var v = length[i] / total;
            if (before is { } b && after is { } a)
            {
                if (Vector2.Dot(b, a) < creaseCos)
                {
                    rings.Add(new Ring(profile[i], b, v));
                    rings.Add(new Ring(profile[i], a, v));
                }
                else rings.Add(new Ring(profile[i], Vector2.Normalize(a + b), v));
            }
            else rings.Add(new Ring(profile[i], before ?? after!.Value, v));
        }
        return rings;
    }

    private static Vector2 SegmentNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(n);
    }

    /// <summary>Joins each ring of a profile to the next along a path of the given number of stations.</summary>
    public static void Stitch(MeshBuilder b, int firstVertex, int ringCount, int stations, List<Ring> rings)
    {
        for (var s = 0; s < stations - 1; s++)
            for (var r = 0; r < ringCount - 1; r++)
            {
                // Two rings at one point (a crease) have no surface between them.
                if (rings[r].Point == rings[r + 1].Point) continue;
                var a = firstVertex + s * ringCount + r;
                var c = a + ringCount;
                b.Quad(a, a + 1, c + 1, c);
            }
    }
}
