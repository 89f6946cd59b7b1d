using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>Hides its own object inside a web page.</summary>
public sealed class HideComponentWebGL : Component
{
    protected override void Awake()
    {
        if (Services.Platform == RuntimePlatform.WebGLPlayer) GameObject.SetActive(false);
    }
}
