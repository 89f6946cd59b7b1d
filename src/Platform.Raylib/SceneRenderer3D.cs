using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineCamera = Quarnel.Platform.Spatial.Camera;
using EngineTexture = Quarnel.Platform.UI.Texture;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Draws every active mesh renderer from the main camera: opaque solids first, then see-through ones from
/// the farthest to the nearest, each with its colour and texture under a simple light.
/// </summary>
public sealed class SceneRenderer3D : IDisposable
{
    private readonly TextureCache _textures;
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> _opaque = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> _clear = new();
    // Made at the first frame with a mesh in view: the menus draw none, and the light's shader and the
    // shapes would only lengthen the way to the first frame.
    private ShapeMeshes? _meshes;
    private Material _material;
    private Texture2D _white;

    public SceneRenderer3D(TextureCache textures) => _textures = textures;

    private ShapeMeshes Prepare()
    {
        if (_meshes != null) return _meshes;
        _material = RL.LoadMaterialDefault();
        _white = GetMap().Texture;
        var lit = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (RL.IsShaderValid(lit)) _material.Shader = lit;
        return _meshes = new ShapeMeshes();
    }

    private unsafe ref MaterialMap GetMap() => ref _material.Maps[(int)MaterialMapIndex.Albedo];

    public void Draw(Engine engine, EngineCamera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Collect(engine, camera.Transform.Position);
        if (_opaque.Count == 0 && _clear.Count == 0) return;
        var meshes = Prepare();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(CameraMatrices.Projection(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(CameraMatrices.View(camera.Transform.Position, camera.Transform.Rotation));
        Rlgl.EnableDepthTest();
        // Our meshes are seen from the engine's left-handed side, and planes from both sides: draw every face.
        Rlgl.DisableBackfaceCulling();

        foreach (var (renderer, world) in _opaque) DrawOne(meshes, renderer, world);
        _clear.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, world, _) in _clear) DrawOne(meshes, renderer, world);

        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    private void Collect(Engine engine, Vector3 eye)
    {
        _opaque.Clear();
        _clear.Clear();
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], eye);
    }

    private void Visit(GameObject o, Vector3 eye)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // Index loops: enumerating the read-only lists would box an enumerator per object per frame.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { IsActiveAndEnabled: true } r) continue;
            var world = o.Transform.WorldMatrix;
            if (r.Color.A < 255) _clear.Add((r, world, Vector3.Distance(eye, world.Translation)));
            else _opaque.Add((r, world));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], eye);
    }

    private void DrawOne(ShapeMeshes meshes, MeshRenderer r, Matrix4x4 world)
    {
        var model = CameraMatrices.Model(world, r.Size);
        GetMap().Color = r.Color.ToRaylib();
        switch (r.Shape)
        {
            case MeshShape.Box:
                for (var face = 0; face < 6; face++)
                    DrawMesh(meshes.BoxFaces[face], model, r.FaceTextures is { } faces && face < faces.Length ? faces[face] ?? r.Texture : r.Texture);
                break;
            case MeshShape.Cylinder: DrawMesh(meshes.Cylinder, model, r.Texture); break;
            case MeshShape.Plane: DrawMesh(meshes.Plane, model, r.Texture); break;
            case MeshShape.Sphere: DrawMesh(meshes.Sphere, model, r.Texture); break;
        }
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 model, EngineTexture? texture)
    {
        GetMap().Texture = texture != null ? _textures.Get(texture) : _white;
        RL.DrawMesh(mesh, _material, model);
    }

    public void Dispose()
    {
        if (_meshes == null) return;
        // The material must not take the cached textures down with it: give it back its own white one.
        GetMap().Texture = _white;
        RL.UnloadMaterial(_material);
        _meshes.Dispose();
        _meshes = null;
    }
}
