using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// The bar beside a scrolling list: shown only while the list holds more than it shows, its thumb as tall as
/// the shown part and where it is. The thumb can be dragged; a press on the bar beside it turns a page that way.
/// </summary>
public sealed class ScrollBar : Component, IPointerPressHandler
{
    public ScrollList list = null!;
    public GameObject thumb = null!;
    public float minThumbHeight = 48;

    [NotCopied] private bool _dragging;
    [NotCopied] private float _grab;
    [NotCopied] private float _overflow;

    private RectTransform Track => GetComponent<RectTransform>()!;
    private RectTransform Thumb => thumb.GetComponent<RectTransform>()!;

    /// <summary>Places the thumb for the list's scroll; hides the bar when nothing overflows.</summary>
    public void Follow(float scroll, float overflow, float viewport)
    {
        _overflow = overflow;
        var group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.Alpha = overflow > 0 ? 1 : 0;
        group.BlocksRaycasts = overflow > 0;
        var track = Track.Size.Y;
        var height = overflow > 0 ? Math.Clamp(track * viewport / (viewport + overflow), minThumbHeight, track) : track;
        var rect = Thumb;
        rect.AnchorMin = new System.Numerics.Vector2(0, 0);
        rect.AnchorMax = new System.Numerics.Vector2(1, 0);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0);
        rect.SizeDelta = new System.Numerics.Vector2(0, height);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, overflow > 0 ? (track - height) * scroll / overflow : 0);
    }

    public void OnPointerDown()
    {
        var pointer = Engine.Ui.ScreenToReference(Input.MousePosition);
        var thumbRect = Thumb.WorldRect;
        if (pointer.Y >= thumbRect.Y && pointer.Y <= thumbRect.Bottom)
        {
            _dragging = true;
            _grab = pointer.Y - thumbRect.Y;
        }
        else list.ScrollBy(pointer.Y < thumbRect.Y ? -list.Page : list.Page);
    }

    public void OnPointerUp() => _dragging = false;

    protected override void Update()
    {
        if (!_dragging) return;
        if (!Input.GetMouseButton()) { _dragging = false; return; }
        var pointer = Engine.Ui.ScreenToReference(Input.MousePosition);
        var track = Track.WorldRect;
        var free = track.Height - Thumb.WorldRect.Height;
        if (free <= 0) return;
        list.ScrollTo((pointer.Y - _grab - track.Y) / free * _overflow);
    }

    protected override void OnDisable() => _dragging = false;
}
