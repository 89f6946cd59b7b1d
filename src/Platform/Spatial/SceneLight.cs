using System.Numerics;
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Spatial;

/// <summary>
/// How the scene's solids are lit: a key light from one direction in its colour, an ambient share in its own,
/// and a pool of lamp light on the floor plane outside which surfaces fall darker. Without one, a plain white
/// light from above and in front shows a face turned up in its own colour.
/// </summary>
public sealed class SceneLight : Component
{
    /// <summary>Towards the light, in world space (normalized when drawn).</summary>
    public Vector3 ToLight { get; set; } = new(0.35f, 1f, -0.55f);

    /// <summary>What a face turned straight to the light gains on top of the ambient light.</summary>
    public Vector3 KeyColor { get; set; } = new(0.38f);

    public Vector3 AmbientColor { get; set; } = new(0.62f);

    /// <summary>The lamp's pool on the x-z plane: its centre and its radius; past about twice the radius the darkening is whole.</summary>
    public Vector2 PoolCentre { get; set; }

    public float PoolRadius { get; set; } = 1000f;

    /// <summary>How much of its light a surface far outside the pool loses, from 0 (none) to 1.</summary>
    public float PoolDarkening { get; set; }
}
