using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Keeps a soft shadow on the cloth right under the object it follows, and spreads it as the object rises: a
/// lifted cup casts a wider shadow than one standing on the cloth.
/// </summary>
public sealed class ShadowUnder : Component
{
    public GameObject? target;
    /// <summary>The height of the cloth the shadow lies on.</summary>
    public float floorY;
    /// <summary>The target's own height above the cloth when it stands on it: there the shadow is at its smallest and darkest.</summary>
    public float restHeight;
    public float size = 1f;

    protected override void Update()
    {
        if (target == null || !target.ActiveInHierarchy) return;
        var p = target.Transform.Position;
        var lift = MathF.Max(0, p.Y - floorY - restHeight);
        Transform.Position = new Vector3(p.X, floorY, p.Z);
        Transform.LocalScale = new Vector3(size * (1 + lift * 0.5f), 1, size * (1 + lift * 0.5f));
    }
}
