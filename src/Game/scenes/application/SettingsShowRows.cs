using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The settings rows of how the table is shown and heard: the volume sliders and the pace list.</summary>
public static class SettingsShowRows
{
    private static readonly (string Pace, string Key)[] Paces = { (Settings.PaceNormal, "settings_PaceNormal"), (Settings.PaceFast, "settings_PaceFast") };

    /// <summary>A volume track between the row's label and its switch, with the percentage beside it.</summary>
    public static void Volume<TSlider>(GameObject row, string name) where TSlider : VolumeSlider, new()
    {
        var o = UiKit.Node(row, name).At(0, 0.5f, 240, 80, 455, 0).Mirrored();
        var track = UiKit.Node(o, "Track").At(0, 0.5f, 140, 14, 85, 0).Mirrored();
        track.Fill(Color.Hex("#FFFFFF22"), 7).RaycastTarget = false;
        var fill = UiKit.Node(track, "Fill");
        fill.Rect().SizeDelta = new System.Numerics.Vector2(0, 14);
        fill.Fill(Theme.Gold, 7).RaycastTarget = false;
        var knob = UiKit.Node(track, "Knob");
        knob.Rect().SizeDelta = new System.Numerics.Vector2(34, 34);
        knob.Fill(Theme.Gold, 17).RaycastTarget = false;
        var percent = UiKit.PlainText(o, "Percent", "", Theme.SmallSize - 4, Theme.TextLight).At(1, 0.5f, 70, 50, -35, 0).Mirrored();
        percent.GetComponent<Text>()!.Wrap = false;
        // The whole area takes the press, so a thin track is easy to grab.
        o.Fill(Color.Transparent);
        var slider = o.AddComponent<TSlider>();
        (slider.track, slider.fill, slider.knob, slider.percent) = (track, fill, knob, percent);
    }

    public static void PaceList(GameObject row)
    {
        var area = UiKit.Node(row, "Paces").At(1, 0.5f, 520, ChoiceBuilder.PillHeight, -290, 0).Mirrored();
        var group = ChoiceBuilder.Group(area, "ToggleGroup_Paces");
        var list = area.AddComponent<PaceList_Controller>();
        list.toggleGroup = group;
        var pills = new List<GameObject>();
        foreach (var (pace, key) in Paces)
            pills.Add(ChoiceBuilder.Pill<ButtonsRadioCheckmark>(group, group, pace, key, null, () => list.SetPace(pace), "Click - Pace " + pace));
        ChoiceBuilder.Row(pills, 240, 20);
    }
}
