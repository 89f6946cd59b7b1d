using System.Numerics;

namespace Quarnel.Platform.Spatial;

/// <summary>
/// A box with rounded edges and corners, in one mesh: a die, a plate, a cushion. Each face keeps the
/// orientation of the engine's plain box (see <see cref="MeshRenderer.FaceTextures"/> for the order) and maps
/// onto its own rectangle of one texture, its rounded border included, so one picture dresses every face.
/// </summary>
public static class RoundedBoxMesh
{
    /// <summary>Each face's outward normal, and its right and up as seen from outside, in the plain box's order.</summary>
    public static readonly (Vector3 Normal, Vector3 Right, Vector3 Up)[] FaceAxes =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>
    /// A box of the given size centred on the origin; <paramref name="faceRects"/> gives each face's texture
    /// rectangle (x, y, width, height in texture units, y down), or the whole texture for every face when null.
    /// </summary>
    /// <param name="flatSteps">How many spans each face's plain part is cut into: more for a large face lit by a lamp's pool.</param>
    public static MeshData Make(string name, Vector3 size, float radius, int roundSteps = 3, IReadOnlyList<Vector4>? faceRects = null, int flatSteps = 1)
    {
        var half = size / 2;
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var b = new MeshBuilder();
        for (var face = 0; face < FaceAxes.Length; face++)
        {
            var (normal, right, up) = FaceAxes[face];
            var rect = faceRects != null ? faceRects[face] : new Vector4(0, 0, 1, 1);
            var hr = MathF.Abs(Vector3.Dot(half, right));
            var hu = MathF.Abs(Vector3.Dot(half, up));
            var hn = MathF.Abs(Vector3.Dot(half, normal));
            var across = Stations(hr, radius, roundSteps, flatSteps);
            var down = Stations(hu, radius, roundSteps, flatSteps);
            var first = b.Count;
            foreach (var y in down)
                foreach (var x in across)
                {
                    var onPlane = right * x + up * y + normal * hn;
                    var core = Vector3.Clamp(onPlane, -inner, inner);
                    var outward = onPlane - core;
                    var n = outward.LengthSquared() < 1e-12f ? normal : Vector3.Normalize(outward);
                    var uv = new Vector2((x + hr) / (2 * hr), (hu - y) / (2 * hu));
                    b.Add(core + n * radius, n, new Vector2(rect.X + uv.X * rect.Z, rect.Y + uv.Y * rect.W));
                }
            var w = across.Count;
            for (var j = 0; j < down.Count - 1; j++)
                for (var i = 0; i < w - 1; i++)
                {
                    var a = first + j * w + i;
                    b.Quad(a, a + 1, a + 1 + w, a + w);
                }
        }
        return b.Build(name);
    }

    /// <summary>
    /// Where a face's grid lines fall along one side, from -half to +half: evenly turned steps over each rounded
    /// border (the border's last line meets the next face at 45 degrees), one plain span between.
    /// </summary>
    private static List<float> Stations(float half, float radius, int steps, int flatSteps)
    {
        var flat = half - radius;
        var list = new List<float>();
        if (radius > 1e-6f)
            for (var k = steps; k >= 1; k--) list.Add(-flat - radius * MathF.Tan(k * MathF.PI / 4 / steps));
        list.Add(-flat);
        if (flat > 1e-6f)
            for (var k = 1; k <= flatSteps; k++) list.Add(-flat + 2 * flat * k / flatSteps);
        if (radius > 1e-6f)
            for (var k = 1; k <= steps; k++) list.Add(flat + radius * MathF.Tan(k * MathF.PI / 4 / steps));
        return list;
    }
}
