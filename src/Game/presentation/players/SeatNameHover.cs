using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Shows a seat's whole name over its card while the pointer rests on it, when the card had to shorten it.
/// The card catches no clicks (the cup is taken through it), so the pointer is compared with its place.
/// </summary>
public sealed class SeatNameHover : Component
{
    public GameObject? fullName;
    public string wholeName = "";
    public bool shortened;

    protected override void Update()
    {
        if (fullName == null || GetComponent<RectTransform>() is not { } rect) return;
        var over = shortened && rect.WorldRect.Contains(Engine.Ui.ScreenToReference(Input.MousePosition));
        if (over == fullName.ActiveSelf) return;
        fullName.SetActive(over);
        if (over && fullName.Find("Text")?.GetComponent<Text>() is { } text)
        {
            text.Value = wholeName;
            var width = SeatNameFit.Width(wholeName) * text.FontSize + 28;
            var r = fullName.GetComponent<RectTransform>()!;
            r.SizeDelta = new System.Numerics.Vector2(MathF.Max(width, rect.SizeDelta.X), r.SizeDelta.Y);
        }
    }
}
