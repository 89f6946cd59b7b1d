using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// The view and projection of an engine camera in raylib's matrix form (column vectors, so the transpose
/// of System.Numerics' row-vector matrices). They follow the engine's own camera model — x right, y up,
/// looking along +z — so what is drawn under a window point is exactly what the camera's pointer ray hits.
/// </summary>
internal static class CameraMatrices
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)));

    /// <summary>Perspective with a vertical field of view in degrees; depth maps near..far to -1..1.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var t = MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            1f / (t * aspect), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (far + near) / (far - near), -2f * far * near / (far - near),
            0, 0, 1, 0);
    }

    /// <summary>An object's world matrix in raylib's form, with the mesh size as the innermost scale.</summary>
    public static Matrix4x4 Model(Matrix4x4 world, Vector3 size) => Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * world);
}
