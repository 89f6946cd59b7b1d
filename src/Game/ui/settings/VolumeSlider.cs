using System.Globalization;
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// A volume from 0 to 100 per cent on a track: pressing or dragging on the track sets it, in steps of 5.
/// The fill, the knob and the percentage follow the kept value.
/// </summary>
public abstract class VolumeSlider : Component, IPointerPressHandler
{
    public const int Step = 5;

    public GameObject track = null!;
    public GameObject fill = null!;
    public GameObject knob = null!;
    public GameObject percent = null!;
    [NotCopied] private bool dragging;
    [NotCopied] private int shown = -1;

    protected abstract int Value { get; set; }

    public void OnPointerDown()
    {
        dragging = true;
        Follow();
    }

    public void OnPointerUp() => dragging = false;

    protected override void OnDisable() => dragging = false;

    protected override void Update()
    {
        if (dragging) Follow();
        Show();
    }

    /// <summary>Sets the value from where the pointer is along the track; the track reads from the right while the game reads right to left.</summary>
    public void SetFromPoint(float referenceX)
    {
        var rect = track.Rect().WorldRect;
        if (rect.Width <= 0) return;
        var fraction = Math.Clamp((referenceX - rect.X) / rect.Width, 0f, 1f);
        if (RightToLeft) fraction = 1 - fraction;
        var value = (int)MathF.Round(fraction * 100 / Step) * Step;
        if (value != Value) Value = value;
    }

    private void Follow() => SetFromPoint(Engine.Ui.ScreenToReference(Input.MousePosition).X);

    private void Show()
    {
        var value = Value;
        var width = track.Rect().Size.X;
        var filled = width * value / 100f;
        var fillRect = fill.Rect();
        fillRect.Place(new Vector2(RightToLeft ? 1 : 0, 0.5f), new Vector2(filled, fillRect.SizeDelta.Y), Vector2.Zero);
        var knobRect = knob.Rect();
        knobRect.Place(new Vector2(RightToLeft ? 1 : 0, 0.5f), knobRect.SizeDelta, new Vector2(RightToLeft ? -filled : filled, 0), new Vector2(0.5f, 0.5f));
        if (value == shown || percent.GetComponent<Text>() is not { } text) return;
        shown = value;
        text.Value = value.ToString(CultureInfo.InvariantCulture) + " %";
    }

    private bool RightToLeft => RightToLeftMirror.ReadsRightToLeft(Engine);

    protected Settings? Settings => this.Locator?.Settings;
}

public sealed class MusicVolume_Slider : VolumeSlider
{
    protected override int Value
    {
        get => Settings?.MusicVolume ?? 100;
        set { if (Settings != null) Settings.MusicVolume = value; }
    }
}

public sealed class SoundsVolume_Slider : VolumeSlider
{
    protected override int Value
    {
        get => Settings?.SoundsVolume ?? 100;
        set { if (Settings != null) Settings.SoundsVolume = value; }
    }
}
