using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = Quarnel.Platform.Spatial.MeshData;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// The GPU copies of the game's own meshes: uploaded on first draw (or while a loader warms the scene up)
/// and released once nothing has drawn them for a while, as a table left behind no longer draws its cup.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int IdleFrames = 600;

    private readonly Dictionary<EngineMesh, (Mesh Gpu, int LastUsed)> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _entries.Count;

    public Mesh Get(EngineMesh mesh)
    {
        var gpu = _entries.TryGetValue(mesh, out var entry) ? entry.Gpu : Upload(mesh);
        _entries[mesh] = (gpu, _frame);
        return gpu;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        List<EngineMesh>? idle = null;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > IdleFrames) (idle ??= new()).Add(mesh);
        if (idle == null) return;
        foreach (var mesh in idle)
        {
            RL.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
    }

    /// <summary>Copies the mesh into memory raylib owns and frees with the mesh, then to the GPU.</summary>
    private static unsafe Mesh Upload(EngineMesh data)
    {
        var count = data.Positions.Length;
        var mesh = new Mesh { VertexCount = count, TriangleCount = data.TriangleCount };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < count; i++)
        {
            var (p, n, uv) = (data.Positions[i], data.Normals[i], data.Uvs[i]);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = data.Indices[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) RL.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
