using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The room's light for each skin: a warm club lamp over green baize, the amber of brass lanterns, a cold blue
/// night with a bright pool. Every skin keeps the lamp's pool on the cloth and lets the room fall into shade.
/// </summary>
public static class SkinLighting
{
    public static SceneLight Add(GameObject root, SkinLook look)
    {
        var o = root.Engine.Create("Light", root);
        var light = o.AddComponent<SceneLight>();
        light.ToLight = new Vector3(0.3f, 1f, -0.45f);
        light.PoolCentre = new Vector2(0, 0.4f);
        light.PoolRadius = 6.2f;
        (light.KeyColor, light.AmbientColor, light.PoolDarkening) = look.Pattern switch
        {
            SkinPattern.StarLattice => (new Vector3(0.46f, 0.38f, 0.26f), new Vector3(0.62f, 0.55f, 0.48f), 0.55f),
            SkinPattern.Stars => (new Vector3(0.30f, 0.36f, 0.50f), new Vector3(0.56f, 0.58f, 0.70f), 0.6f),
            _ => (new Vector3(0.44f, 0.40f, 0.32f), new Vector3(0.60f, 0.58f, 0.52f), 0.5f),
        };
        return light;
    }
}
