using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The start scene's camera lives on across loads; while the table is shown, its own seat camera is the main one.</summary>
public sealed class TableCameraTakesOver : Component
{
    [NotCopied] private readonly List<Camera> _stoodDown = new();

    protected override void OnEnable()
    {
        var own = GetComponent<Camera>();
        foreach (var o in Engine.AllObjects())
            if (o.GetComponent<Camera>() is { IsMain: true } other && other != own)
            {
                other.IsMain = false;
                _stoodDown.Add(other);
            }
    }

    protected override void OnDisable()
    {
        foreach (var camera in _stoodDown) if (camera.IsAlive) camera.IsMain = true;
        _stoodDown.Clear();
    }
}
