using System.Diagnostics.CodeAnalysis;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Platform.Scenes;

/// <summary>
/// What a scene being loaded will draw, handed to the window's renderers before the scene shows. The first
/// draw of a new kind of thing can cost a software driver tens of milliseconds (it compiles a shader for
/// each kind of texture it samples) and a new text size costs a font bake: the renderers take these a few
/// a frame, out of sight, while the loader's bar moves. Without a renderer they are let go with the frame.
/// </summary>
public sealed class DrawWarmUps
{
    private readonly Queue<Component> _queue = new();

    /// <summary>Set by a host that draws: its renderers take the warm-ups in its frames.</summary>
    public bool Drawn { get; set; }

    public int Pending => _queue.Count;

    /// <summary>Every mesh and text below the object, active or not: hidden dice are thrown later all the same.</summary>
    public void Add(GameObject root)
    {
        foreach (var c in root.Components)
            if (c is MeshRenderer or Text) _queue.Enqueue(c);
        foreach (var child in root.Children) Add(child);
    }

    /// <summary>The next warm-up for a renderer.</summary>
    public bool TryTake([NotNullWhen(true)] out Component? component)
    {
        while (_queue.TryDequeue(out component))
            if (!component.IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// A build step's frames until the renderers have taken every warm-up: each yields a share of the bar
    /// from <paramref name="from"/> towards <paramref name="to"/> as they go, and every frame moves the bar.
    /// </summary>
    public IEnumerable<float> WhileTaken(float from, float to)
    {
        var total = Math.Max(1, _queue.Count);
        // A renderer takes at least one most frames; the cap only guards a host that stopped drawing.
        var frames = 2 * total + 2;
        for (var frame = 1; _queue.Count > 0 && frame <= frames; frame++)
        {
            var done = Math.Max(1f - _queue.Count / (float)total, frame / (float)(frames + 1));
            yield return from + (to - from) * done;
        }
    }

    internal void EndFrame()
    {
        if (!Drawn) _queue.Clear();
    }
}
