using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// The unit shapes every mesh renderer draws, centred on the origin and scaled by the renderer's size:
/// a box whole and as six separate faces (so each can carry its own texture), a cylinder along y, a plane
/// in x-z facing up, and a sphere.
/// </summary>
/// <remarks>
/// Texture orientation, as a person looking at the face from outside sees it (the engine's axes: x right,
/// y up, z away from a camera that has no rotation): side faces stand upright; the top face has its upper
/// edge towards +z, the bottom face towards -z; the plane and the cylinder caps follow the top face.
/// </remarks>
internal sealed class ShapeMeshes : IDisposable
{
    /// <summary>Box faces in the order of <c>MeshRenderer.FaceTextures</c>: +x, -x, +y, -y, +z, -z.</summary>
    public Mesh[] BoxFaces { get; }
    /// <summary>The six faces in one mesh, in the same order, for a box with one texture all round: one draw instead of six.</summary>
    public Mesh Box { get; }
    public Mesh Cylinder { get; }
    public Mesh Plane { get; }
    public Mesh Sphere { get; }

    public ShapeMeshes()
    {
        var whole = new MeshBuilder();
        BoxFaces = new Mesh[BoxFaceAxes.Length];
        for (var i = 0; i < BoxFaceAxes.Length; i++)
        {
            var (normal, right, up) = BoxFaceAxes[i];
            BoxFaces[i] = Face(normal, right, up);
            AddQuad(whole, normal * 0.5f, normal, right, up);
        }
        Box = whole.Upload();
        Plane = MakePlane();
        Cylinder = MakeCylinder(48);
        Sphere = MakeSphere(32, 20);
    }

    /// <summary>Each face's outward normal, and its right and up as seen from outside.</summary>
    private static readonly (Vector3 Normal, Vector3 Right, Vector3 Up)[] BoxFaceAxes =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    private static Mesh Face(Vector3 normal, Vector3 right, Vector3 up)
    {
        var b = new MeshBuilder();
        AddQuad(b, normal * 0.5f, normal, right, up);
        return b.Upload();
    }

    private static Mesh MakePlane()
    {
        var b = new MeshBuilder();
        AddQuad(b, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return b.Upload();
    }

    /// <summary>A unit square at a centre, seen from the side its normal points to with "right" and "up" as given.</summary>
    private static void AddQuad(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 right, Vector3 up)
    {
        var first = b.Count;
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) })
            b.Add(centre + right * (u - 0.5f) + up * (0.5f - v), normal, new Vector2(u, v));
        b.Triangle(first, first + 1, first + 2);
        b.Triangle(first, first + 2, first + 3);
    }

    private static Mesh MakeCylinder(int segments)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var a = i * 2 * MathF.PI / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var u = i / (float)segments;
            b.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(u, 0));
            b.Add(n * 0.5f - new Vector3(0, 0.5f, 0), n, new Vector2(u, 1));
            if (i == segments) continue;
            var k = i * 2;
            b.Triangle(k, k + 1, k + 3);
            b.Triangle(k, k + 3, k + 2);
        }
        foreach (var top in new[] { true, false })
        {
            var y = top ? 0.5f : -0.5f;
            var normal = new Vector3(0, top ? 1 : -1, 0);
            var centre = b.Count;
            b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var a = i * 2 * MathF.PI / segments;
                var x = 0.5f * MathF.Cos(a);
                var z = 0.5f * MathF.Sin(a);
                b.Add(new Vector3(x, y, z), normal, new Vector2(0.5f + x, top ? 0.5f - z : 0.5f + z));
                if (i > 0) b.Triangle(centre, centre + i, centre + i + 1);
            }
        }
        return b.Upload();
    }

    private static Mesh MakeSphere(int slices, int stacks)
    {
        var b = new MeshBuilder();
        for (var j = 0; j <= stacks; j++)
        {
            var polar = j * MathF.PI / stacks;
            for (var i = 0; i <= slices; i++)
            {
                var azimuth = i * 2 * MathF.PI / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                b.Add(n * 0.5f, n, new Vector2(i / (float)slices, j / (float)stacks));
                if (i == slices || j == stacks) continue;
                var k = j * (slices + 1) + i;
                b.Triangle(k, k + slices + 1, k + slices + 2);
                b.Triangle(k, k + slices + 2, k + 1);
            }
        }
        return b.Upload();
    }

    public void Dispose()
    {
        foreach (var face in BoxFaces) RL.UnloadMesh(face);
        RL.UnloadMesh(Box);
        RL.UnloadMesh(Cylinder);
        RL.UnloadMesh(Plane);
        RL.UnloadMesh(Sphere);
    }

    /// <summary>Collects vertices and triangles, then hands them to raylib in memory it owns and frees.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public unsafe Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = _indices.Count / 3 };
            mesh.Vertices = (float*)RL.MemAlloc((uint)(_positions.Count * 3 * sizeof(float)));
            mesh.Normals = (float*)RL.MemAlloc((uint)(_normals.Count * 3 * sizeof(float)));
            mesh.TexCoords = (float*)RL.MemAlloc((uint)(_uvs.Count * 2 * sizeof(float)));
            mesh.Indices = (ushort*)RL.MemAlloc((uint)(_indices.Count * sizeof(ushort)));
            for (var i = 0; i < _positions.Count; i++)
            {
                mesh.Vertices[i * 3] = _positions[i].X;
                mesh.Vertices[i * 3 + 1] = _positions[i].Y;
                mesh.Vertices[i * 3 + 2] = _positions[i].Z;
                mesh.Normals[i * 3] = _normals[i].X;
                mesh.Normals[i * 3 + 1] = _normals[i].Y;
                mesh.Normals[i * 3 + 2] = _normals[i].Z;
                mesh.TexCoords[i * 2] = _uvs[i].X;
                mesh.TexCoords[i * 2 + 1] = _uvs[i].Y;
            }
            for (var i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
            RL.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
