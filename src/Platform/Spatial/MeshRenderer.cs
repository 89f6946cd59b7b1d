using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Platform.Spatial;

public enum MeshShape
{
    Box,
    Cylinder,
    Plane,
    Sphere,
}

/// <summary>
/// A solid drawn at its transform: a box, cylinder (along y), plane (in x-z) or sphere of the given size, or a
/// mesh of its own (made once, shared by every renderer that draws it) scaled by the size.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Geometry of its own, drawn instead of the shape with the one texture.</summary>
    public MeshData? Mesh { get; set; }

    /// <summary>How much the key light glints on it, from 0 (cloth, wood) to 1 (glazed ivory, polished metal).</summary>
    public float Shine { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>Texture per face of a box, in the order +x, -x, +y, -y, +z, -z; overrides <see cref="Texture"/>.</summary>
    public Texture?[]? FaceTextures { get; set; }
}

/// <summary>A box that ray casts can hit, in the object's own frame (turned with it).</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>The nearest thing a ray cast hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, BoxCollider Collider)
{
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Ray casts against every enabled box collider of active objects.</summary>
public sealed class Physics
{
    private readonly Engine _engine;

    internal Physics(Engine engine) => _engine = engine;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        // The cup casts every frame while it waits for the user, so the walk skips inactive branches
        // and allocates nothing.
        var search = new RaySearch(ray, maxDistance);
        _engine.ForEachActiveComponent<BoxCollider, RaySearch>(ref search, static (BoxCollider collider, ref RaySearch s) =>
        {
            if (!collider.IsActiveAndEnabled) return;
            if (Intersect(s.Ray, collider, out var distance, out var point) && distance < s.Best)
            {
                s.Best = distance;
                s.Hit = new RaycastHit(point, distance, collider);
                s.Found = true;
            }
        });
        hit = search.Hit;
        return search.Found;
    }

    private struct RaySearch(Ray ray, float best)
    {
        public readonly Ray Ray = ray;
        public float Best = best;
        public RaycastHit Hit;
        public bool Found;
    }

    private static bool Intersect(Ray ray, BoxCollider box, out float distance, out Vector3 point)
    {
        // Test in the box's own frame, where it is axis-aligned; scale is part of that frame.
        distance = 0;
        point = default;
        if (!Matrix4x4.Invert(box.Transform.WorldMatrix, out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = box.Center - box.Size / 2;
        var max = box.Center + box.Size / 2;
        float tMin = 0, tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        var localPoint = origin + direction * tMin;
        point = Vector3.Transform(localPoint, box.Transform.WorldMatrix);
        distance = Vector3.Distance(ray.Origin, point);
        return true;
    }
}
