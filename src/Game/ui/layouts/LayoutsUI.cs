/*
 * Keeps a dictionary of windows by name and a list of the names opened, whose last entry is the
 * one hidden before another is shown. OpenWindow moves forward and GoToPreviousWindow moves back;
 * both go through ShowWindow, which updates the list and the back control. Enabling the layout
 * rebuilds the dictionary and empties the list, so no history survives it.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>
/// A full-screen layout that shows one of its windows at a time and remembers the order they were
/// opened in, so the back control can return along it.
/// </summary>
public abstract class LayoutsUI : EventsListener_Component
{
    public List<GameObject> windowsGUI = new();
    public GameObject? button_Back;
    [NotCopied] public Dictionary<string, GameObject> windows = new();
    [NotCopied] public List<string>? sequenceOpenedWindows;

    protected override void OnEnable()
    {
        // The dictionary must be filled first, because DeactivateAllWindows goes through its
        // values.
        CreateDictionaryWithWindows();
        DeactivateAllWindows();
        CreateSequenceOpenedWindows();
        base.OnEnable();
    }

    public virtual void Activate() { }

    public void OpenWindow(string nameWindow)
    {
        if (sequenceOpenedWindows is { Count: > 0 }) HideWindow(sequenceOpenedWindows[^1]);
        ShowWindow(nameWindow);
    }

    public void ShowWindow(string nameWindow)
    {
        // An unknown name only logs a warning; the sequence and the back control stay as they
        // were.
        if (!windows.TryGetValue(nameWindow, out var window))
        {
            Log.Warning($"{GetType().Name}: no window named \"{nameWindow}\".");
            return;
        }
        window.SetActive(true);
        window.GetComponent<Animator>()?.Play("Show");
        AddWindowToSequence(nameWindow);
        CheckStateButtonBack();
    }

    public void HideWindow(string nameWindow)
    {
        if (windows.TryGetValue(nameWindow, out var window)) window.SetActive(false);
    }

    /// <summary>For the back control.</summary>
    public void GoToPreviousWindow()
    {
        // The first window has nothing before it, so at least two entries are needed. From A, B, C
        // this hides C, removes it and shows B, leaving A, B with the back control still visible.
        if (sequenceOpenedWindows is not { Count: > 1 }) return;
        HideWindow(sequenceOpenedWindows[^1]);
        sequenceOpenedWindows.RemoveAt(sequenceOpenedWindows.Count - 1);
        ShowWindow(sequenceOpenedWindows[^1]);
    }

    public virtual void CheckStateButtonBack() => button_Back?.SetActive(sequenceOpenedWindows is { Count: > 1 });

    /// <summary>The name of the window showing, the last one opened; null before any.</summary>
    public string? ShowingWindow => sequenceOpenedWindows is { Count: > 0 } sequence ? sequence[^1] : null;

    public void CreateSequenceOpenedWindows()
    {
        // Hides the last opened window before its name is lost with the old list.
        if (sequenceOpenedWindows is { Count: > 0 }) HideWindow(sequenceOpenedWindows[^1]);
        sequenceOpenedWindows = new List<string>();
        CheckStateButtonBack();
    }

    public void AddWindowToSequence(string nameWindow)
    {
        sequenceOpenedWindows ??= new List<string>();
        // Going back shows a window whose name is already in the list, and this check keeps it
        // from being added twice.
        if (!sequenceOpenedWindows.Contains(nameWindow)) sequenceOpenedWindows.Add(nameWindow);
    }

    public void CreateDictionaryWithWindows()
    {
        windows = new Dictionary<string, GameObject>();
        // Names must be distinct: of two windows with the same name, only the later one stays
        // reachable.
        foreach (var w in windowsGUI) windows[w.Name] = w;
    }

    public void DeactivateAllWindows()
    {
        foreach (var w in windows.Values) w.SetActive(false);
    }
}
