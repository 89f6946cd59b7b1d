using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>Hides the objects it lists when created.</summary>
public sealed class ItselfObjects : Component
{
    public List<GameObject> objects = new();

    protected override void Awake()
    {
        foreach (var o in objects) o.SetActive(false);
    }
}
