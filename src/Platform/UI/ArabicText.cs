using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>
/// While enabled, shows its own text in the object's text widget read right to left (the renderer shapes
/// every text it draws), and mirrors a left alignment to the right; disabling gives the widget its own
/// alignment back.
/// </summary>
public sealed class ArabicText : Component
{
    private string _text = "";
    private HorizontalAlignment? _ownAlignment;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (IsActiveAndEnabled) Show();
        }
    }

    protected internal override void OnEnable() => Show();

    protected internal override void OnDisable()
    {
        if (GetComponent<UI.Text>() is not { } widget) return;
        widget.RightToLeft = false;
        if (_ownAlignment is { } own) widget.Alignment = own;
        _ownAlignment = null;
    }

    private void Show()
    {
        if (GetComponent<UI.Text>() is not { } widget) return;
        if (_ownAlignment == null)
        {
            _ownAlignment = widget.Alignment;
            if (widget.Alignment == HorizontalAlignment.Left) widget.Alignment = HorizontalAlignment.Right;
        }
        widget.RightToLeft = true;
        widget.Value = _text;
    }
}
