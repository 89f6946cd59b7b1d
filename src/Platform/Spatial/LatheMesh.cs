using System.Numerics;

namespace Quarnel.Platform.Spatial;

/// <summary>
/// A solid turned on a lathe: a profile (X the radius, Y the height) spun round the y axis. Cups, chips and
/// knobs are made this way, as a prop maker would turn them. Texture u goes once round, v along the profile.
/// </summary>
public static class LatheMesh
{
    public static MeshData Make(string name, IReadOnlyList<Vector2> profile, int segments = 40, float creaseDegrees = 40)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A turned solid needs three sides at least.");
        var rings = ProfileRings.Of(profile, creaseDegrees);
        var b = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            // The seam's last station repeats the first with u = 1, so the texture wraps once without a jump.
            var angle = s * 2 * MathF.PI / segments;
            var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
            foreach (var ring in rings)
                b.Add(new Vector3(ring.Point.X * cos, ring.Point.Y, ring.Point.X * sin),
                    Vector3.Normalize(new Vector3(ring.Normal.X * cos, ring.Normal.Y, ring.Normal.X * sin)),
                    new Vector2(s / (float)segments, ring.V));
        }
        ProfileRings.Stitch(b, 0, rings.Count, segments + 1, rings);
        return b.Build(name);
    }
}
