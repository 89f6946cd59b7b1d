using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>An ordered list of callbacks, called in the order they were added.</summary>
public sealed class UiEvent : ICopiedWithTemplate
{
    private readonly List<Action> _listeners = new();

    // A copied control gets its own list, with callbacks bound to the template's components bound to the copy's.
    object ICopiedWithTemplate.CopyForTemplate(Func<object?, object?> redirect)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners) copy._listeners.Add((Action)redirect(l)!);
        return copy;
    }

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int Count => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}
