using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>A component that hears a click on its object (pointer pressed and released over it).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}

/// <summary>A component that hears the pointer going down and up on its object.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown();
    void OnPointerUp();
}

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

/// <summary>The look of a control in its states, as multipliers over its target graphic.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(235, 235, 235), new Color(200, 200, 200), new Color(200, 200, 200, 128));
}

/// <summary>Base of the controls: hover and pressed looks, interactable flag.</summary>
public abstract class Selectable : Component, IPointerPressHandler
{
    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; private set; }

    /// <summary>False when this control or a transparency group above it refuses the pointer.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var o = GameObject; o != null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    public virtual void OnPointerDown() => IsPressed = true;
    public virtual void OnPointerUp() => IsPressed = false;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    protected internal override void Update() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !IsInteractableInHierarchy ? Colors.Disabled
            : IsPressed && IsHovered ? Colors.Pressed
            : IsHovered ? Colors.Highlighted
            : Colors.Normal;
    }
}

/// <summary>A push button; its click callbacks run in the order they were added.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick()
    {
        if (IsInteractableInHierarchy) OnClick.Invoke();
    }
}

/// <summary>A two-state control; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public GameObject? Checkmark { get; set; }
    public event Action<bool>? ValueChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    // A template copy gets the group in its field without the setter; it joins here.
    protected internal override void OnEnable() => _group?.Register(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { Checkmark?.SetActive(value); return; }
        _isOn = value;
        Checkmark?.SetActive(value);
        if (value) _group?.NotifyOn(this);
        if (notify) ValueChanged?.Invoke(value);
    }

    public void OnPointerClick()
    {
        if (!IsInteractableInHierarchy) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray()) t.IsOn = false;
    }
}
