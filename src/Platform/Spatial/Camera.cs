using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Spatial;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A perspective camera looking along its transform's forward (+z); the window sets its pixel size.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    public bool IsMain { get; set; } = true;
    public UI.Color Background { get; set; } = new(20, 24, 30);

    /// <summary>
    /// A lean of the picture only, from the camera's own pose: the scene is drawn from the pose moved by this offset
    /// and turned by this turn, while the pointer's rays and <see cref="WorldToScreenPoint"/> keep the camera's own
    /// pose, so what the interface places over the scene and what the pointer takes stay put while a shot leans in.
    /// </summary>
    public Vector3 LeanOffset { get; set; }

    public Quaternion LeanTurn { get; set; } = Quaternion.Identity;

    /// <summary>Where the picture is drawn from: the camera's pose with its lean.</summary>
    public Vector3 DrawnPosition => Transform.Position + LeanOffset;

    public Quaternion DrawnRotation => Quaternion.Normalize(LeanTurn * Transform.Rotation);

    public int PixelWidth => Engine.Screen.Width;
    public int PixelHeight => Engine.Screen.Height;

    internal static Camera? FindMain(Engine engine) =>
        engine.FindActiveComponent<Camera>(static c => c is { IsMain: true, IsActiveAndEnabled: true });

    /// <summary>The ray from the camera through a window point (pixels, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = Math.Max(1, PixelWidth);
        var h = Math.Max(1, PixelHeight);
        var ndcX = 2f * screen.X / w - 1f;
        var ndcY = 1f - 2f * screen.Y / h;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var aspect = w / (float)h;
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Where a world point lands in the window, and whether it is in front of the camera.</summary>
    public (Vector2 Screen, bool InFront) WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var aspect = PixelWidth / (float)Math.Max(1, PixelHeight);
        if (local.Z <= 1e-6f) return (default, false);
        var ndcX = local.X / (local.Z * tan * aspect);
        var ndcY = local.Y / (local.Z * tan);
        return (new Vector2((ndcX + 1f) / 2f * PixelWidth, (1f - ndcY) / 2f * PixelHeight), true);
    }
}
