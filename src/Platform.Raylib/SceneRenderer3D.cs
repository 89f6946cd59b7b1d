using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineCamera = Quarnel.Platform.Spatial.Camera;
using EngineTexture = Quarnel.Platform.UI.Texture;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Draws every active mesh renderer from the main camera: opaque solids first from the nearest, then see-through
/// ones from the farthest to the nearest, each with its colour and texture under the scene's light.
/// </summary>
public sealed class SceneRenderer3D : IDisposable
{
    private readonly TextureCache _textures;
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> _opaque = new();
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> _clear = new();
    // Made at the first frame with a mesh in view: the menus draw none, and the light's shader and the
    // shapes would only lengthen the way to the first frame.
    private ShapeMeshes? _meshes;
    private Material _material;
    // Raylib's own white pixel, which the material is given back before it goes.
    private Texture2D _materialWhite;
    // What solids without a texture sample: white made as the table's textures are (mipmapped, a power of two a
    // side), so a software driver runs them on the shader variant it builds for the dice and the wood anyway,
    // rather than one more for raylib's nearest-filtered pixel. White is white under any filter: nothing changes.
    private readonly EngineTexture _plain = new("plain-white", 4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray()) { Mipmaps = true };
    private readonly HashSet<SamplingKind> _warmKinds = new();
    private readonly MeshCache _own = new();
    private readonly SceneLight _defaultLight = new();
    private SceneLight? _light;
    private LightLocations _lightAt;

    public SceneRenderer3D(TextureCache textures) => _textures = textures;

    private ShapeMeshes Prepare()
    {
        if (_meshes != null) return _meshes;
        _material = RL.LoadMaterialDefault();
        _materialWhite = GetMap().Texture;
        var lit = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (RL.IsShaderValid(lit)) _material.Shader = lit;
        _lightAt = LightLocations.Of(_material.Shader);
        _shineSet = float.NaN;
        return _meshes = new ShapeMeshes();
    }

    private unsafe ref MaterialMap GetMap() => ref _material.Maps[(int)MaterialMapIndex.Albedo];

    /// <summary>Draws the scene from the camera; false when there was nothing to draw.</summary>
    public bool Draw(Engine engine, EngineCamera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        Collect(engine, camera.DrawnPosition);
        if (_opaque.Count == 0 && _clear.Count == 0) return false;
        var meshes = Prepare();
        // The scene's light is looked for again only when the one found has gone: a walk of every object a frame
        // would cost as much as the camera's own.
        if (_light is not { IsActiveAndEnabled: true }) _light = engine.FindActiveComponent<SceneLight>(static _ => true);
        SetLight(_light ?? _defaultLight, camera);

        BeginPass(CameraMatrices.Projection(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip),
            CameraMatrices.View(camera.DrawnPosition, camera.DrawnRotation));
        // Solids from the nearest to the farthest: the room behind the table then fails the depth test before it
        // is shaded, which a software driver would otherwise do for every pixel the table covers.
        _opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (renderer, world, _) in _opaque) DrawOne(meshes, renderer, world);
        _clear.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, world, _) in _clear) DrawOne(meshes, renderer, world);
        EndPass();
        return true;
    }

    private static void BeginPass(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        // Our meshes are seen from the engine's left-handed side, and planes from both sides: draw every face.
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndPass()
    {
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    /// <summary>
    /// Draws a mesh renderer once where nothing shows (clipped to one corner pixel that the interface then
    /// covers) for each of its textures of a kind of sampling not drawn before, and uploads its textures: a
    /// software driver compiles the shader anew for each such kind at its first draw, and that is better
    /// paid while the loader shows. Returns how many kinds it drew and how many textures it uploaded.
    /// </summary>
    public (int Kinds, int Uploads) WarmUp(MeshRenderer r)
    {
        var (kinds, uploaded) = (0, _textures.Count);
        var meshes = Prepare();
        BeginWarmUp();
        var meshesBefore = _own.Count;
        if (r.Mesh is { } own) kinds += WarmUp(_own.Get(own), r.Texture);
        else if (r.Shape == MeshShape.Box && r.FaceTextures != null)
            for (var face = 0; face < 6; face++) kinds += WarmUp(meshes.BoxFaces[face], FaceTexture(r, face));
        else kinds += WarmUp(WholeMesh(meshes, r.Shape), r.Texture);
        EndWarmUp();
        return (kinds, _textures.Count - uploaded + _own.Count - meshesBefore);
    }

    /// <summary>
    /// The plain white's kind alone, once: the very first draw also builds the shader's vertex stage, and with no
    /// other kind beside it that frame stays short. True when it drew.
    /// </summary>
    public bool WarmUpPlain() => !_warmKinds.Contains(Kinds[0]) && WarmUpNextKind();

    /// <summary>
    /// The next kind of sampling not drawn yet, on a small stand-in texture, for frames with time to spare (a
    /// start window waiting for the player): then a table's loader finds them ready. The kinds are those the table
    /// draws; a loader still prepares any other it meets. True when it drew.
    /// </summary>
    public bool WarmUpNextKind()
    {
        foreach (var kind in Kinds)
        {
            if (_warmKinds.Contains(kind)) continue;
            DrawStandIn(kind);
            return true;
        }
        return false;
    }

    /// <summary>Whether a kind warmed ahead has not been drawn yet.</summary>
    public bool ColdKindsLeft => !_warmKinds.IsSupersetOf(Kinds);

    /// <summary>One draw of a kind, on a small stand-in texture.</summary>
    private void DrawStandIn(SamplingKind kind)
    {
        // A side of four is a power of two, one of six is not.
        var (width, height) = (kind.PowerOfTwoWide ? 4 : 6, kind.PowerOfTwoHigh ? 4 : 6);
        var standIn = kind == PlainKind ? _plain : new EngineTexture("warm-up", width, height, new byte[width * height * 4]) { Mipmaps = kind.Mipmapped };
        var meshes = Prepare();
        BeginWarmUp();
        _warmKinds.Remove(kind);
        WarmUp(meshes.Plane, standIn);
        EndWarmUp();
    }

    private static void BeginWarmUp()
    {
        BeginPass(Matrix4x4.Identity, Matrix4x4.Identity);
        RL.BeginScissorMode(0, 0, 1, 1);
    }

    private static void EndWarmUp()
    {
        RL.EndScissorMode();
        EndPass();
    }

    private int WarmUp(Mesh mesh, EngineTexture? texture)
    {
        texture ??= _plain;
        var gpu = _textures.Get(texture);
        if (!_warmKinds.Add(new SamplingKind(texture.Mipmaps, IsPowerOfTwo(gpu.Width), IsPowerOfTwo(gpu.Height)))) return 0;
        GetMap().Texture = gpu;
        RL.DrawMesh(mesh, _material, Matrix4x4.Identity);
        return 1;
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>What a driver builds a shader variant for: mipmapped or not, each side a power of two or not.</summary>
    private readonly record struct SamplingKind(bool Mipmapped, bool PowerOfTwoWide, bool PowerOfTwoHigh);

    /// <summary>The plain white's, the dice's, the wood's and the room's kind.</summary>
    private static readonly SamplingKind PlainKind = new(true, true, true);

    /// <summary>
    /// The kinds warmed ahead, the plain one first (every prop and the printed cloth), then one a power of two wide
    /// only (as the cloth once was, and a picture of the interface's size may be). The table draws no others, and
    /// each kind a driver meets stays compiled for as long as the window lives.
    /// </summary>
    private static readonly SamplingKind[] Kinds = [PlainKind, new(true, true, false)];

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
            else _opaque.Add((r, world, Vector3.Distance(eye, world.Translation)));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], eye);
    }

    private void DrawOne(ShapeMeshes meshes, MeshRenderer r, Matrix4x4 world)
    {
        var model = CameraMatrices.Model(world, r.Size);
        GetMap().Color = r.Color.ToRaylib();
        SetShine(r.Shine);
        if (r.Mesh is { } own)
        {
            DrawMesh(_own.Get(own), model, r.Texture);
            return;
        }
        // A box with faces of their own is drawn face by face; one with a single texture in one draw, which sets the
        // same pixels (the same triangles in the same order) and spares a software driver five draws' bookkeeping.
        if (r.Shape == MeshShape.Box && r.FaceTextures != null)
            for (var face = 0; face < 6; face++) DrawMesh(meshes.BoxFaces[face], model, FaceTexture(r, face));
        else DrawMesh(WholeMesh(meshes, r.Shape), model, r.Texture);
    }

    /// <summary>The mesh of a shape drawn whole, in one piece with one texture.</summary>
    private static Mesh WholeMesh(ShapeMeshes meshes, MeshShape shape) => shape switch
    {
        MeshShape.Box => meshes.Box,
        MeshShape.Cylinder => meshes.Cylinder,
        MeshShape.Plane => meshes.Plane,
        _ => meshes.Sphere,
    };

    /// <summary>A box face's own texture where it has one, else the renderer's.</summary>
    private static EngineTexture? FaceTexture(MeshRenderer r, int face) =>
        r.FaceTextures is { } faces && face < faces.Length ? faces[face] ?? r.Texture : r.Texture;

    private void DrawMesh(Mesh mesh, Matrix4x4 model, EngineTexture? texture)
    {
        GetMap().Texture = _textures.Get(texture ?? _plain);
        RL.DrawMesh(mesh, _material, model);
    }

    /// <summary>Called once a frame after drawing: lets go of meshes nothing has drawn for a while.</summary>
    public void EndFrame() => _own.EndFrame();

    private void SetLight(SceneLight light, EngineCamera camera)
    {
        var shader = _material.Shader;
        var to = Vector3.Normalize(light.ToLight);
        SetVector(shader, _lightAt.ToLight, to);
        var toEye = -Vector3.Transform(Vector3.UnitZ, camera.DrawnRotation);
        SetVector(shader, _lightAt.Halfway, Vector3.Normalize(to + toEye));
        SetShine(0);
        SetVector(shader, _lightAt.Key, light.KeyColor);
        SetVector(shader, _lightAt.Ambient, light.AmbientColor);
        if (_lightAt.Pool >= 0)
            RL.SetShaderValue(shader, _lightAt.Pool, new Vector4(light.PoolCentre, light.PoolRadius, light.PoolDarkening), ShaderUniformDataType.Vec4);
    }

    // The shine last given to the shader: set again only when a solid asks for another.
    private float _shineSet = float.NaN;

    private void SetShine(float shine)
    {
        if (shine == _shineSet || _lightAt.Shine < 0) return;
        _shineSet = shine;
        RL.SetShaderValue(_material.Shader, _lightAt.Shine, shine, ShaderUniformDataType.Float);
    }

    private static void SetVector(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>Where the light's uniforms sit in the shader, looked up once per shader.</summary>
    private readonly record struct LightLocations(int ToLight, int Key, int Ambient, int Pool, int Halfway, int Shine)
    {
        public static LightLocations Of(Shader shader) => new(RL.GetShaderLocation(shader, "toLight"),
            RL.GetShaderLocation(shader, "keyColor"), RL.GetShaderLocation(shader, "ambientColor"), RL.GetShaderLocation(shader, "pool"),
            RL.GetShaderLocation(shader, "halfway"), RL.GetShaderLocation(shader, "shine"));
    }

    public void Dispose()
    {
        _own.Dispose();
        if (_meshes == null) return;
        // The material must not take the cached textures down with it: give it back its own white one.
        GetMap().Texture = _materialWhite;
        RL.UnloadMaterial(_material);
        _meshes.Dispose();
        _meshes = null;
    }
}
