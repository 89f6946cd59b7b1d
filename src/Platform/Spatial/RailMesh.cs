using System.Numerics;

namespace Quarnel.Platform.Spatial;

/// <summary>
/// A profile swept round a rounded rectangle lying flat: a table's padded rail in one piece. The rectangle is
/// centred on the origin in x-z; the profile's X is the distance out from its edge, Y the height. Texture u runs
/// along the rail (the given number of times round), v across the profile.
/// </summary>
public static class RailMesh
{
    public static MeshData Make(string name, float halfWidth, float halfDepth, float cornerRadius, IReadOnlyList<Vector2> profile,
        int cornerSegments = 8, float textureRepeats = 8, float creaseDegrees = 40)
    {
        var rings = ProfileRings.Of(profile, creaseDegrees);
        var path = Path(halfWidth, halfDepth, cornerRadius, cornerSegments);
        var along = new float[path.Count];
        for (var i = 1; i < path.Count; i++) along[i] = along[i - 1] + Vector3.Distance(path[i - 1].Point, path[i].Point);
        var b = new MeshBuilder();
        for (var s = 0; s < path.Count; s++)
        {
            var (point, outward) = path[s];
            var u = along[s] / along[^1] * textureRepeats;
            foreach (var ring in rings)
                b.Add(point + outward * ring.Point.X + Vector3.UnitY * ring.Point.Y,
                    Vector3.Normalize(outward * ring.Normal.X + Vector3.UnitY * ring.Normal.Y),
                    new Vector2(u, ring.V));
        }
        ProfileRings.Stitch(b, 0, rings.Count, path.Count, rings);
        return b.Build(name);
    }

    /// <summary>The rectangle's edge, closed (the last station repeats the first), each station with its outward direction.</summary>
    private static List<(Vector3 Point, Vector3 Outward)> Path(float halfWidth, float halfDepth, float radius, int cornerSegments)
    {
        var path = new List<(Vector3, Vector3)>();
        var centres = new[]
        {
            new Vector2(halfWidth - radius, halfDepth - radius), new Vector2(-halfWidth + radius, halfDepth - radius),
            new Vector2(-halfWidth + radius, -halfDepth + radius), new Vector2(halfWidth - radius, -halfDepth + radius),
        };
        for (var corner = 0; corner < 4; corner++)
            for (var k = 0; k <= cornerSegments; k++)
            {
                var angle = (corner + k / (float)cornerSegments) * MathF.PI / 2;
                var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                var c = centres[corner];
                path.Add((new Vector3(c.X, 0, c.Y) + outward * radius, outward));
            }
        path.Add(path[0]);
        return path;
    }
}
