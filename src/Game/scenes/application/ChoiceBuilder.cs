using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The pill toggles of the choice lists: named by their value, a gold ring while chosen, one on at a time.</summary>
public static class ChoiceBuilder
{
    public const float PillHeight = 84;

    /// <summary>A row of toggles under one group; the group's object is returned.</summary>
    public static GameObject Group(GameObject parent, string name)
    {
        var group = UiKit.Node(parent, name);
        group.AddComponent<ToggleGroup>().AllowSwitchOff = false;
        return group;
    }

    /// <summary>
    /// A toggle pill under <paramref name="parent"/> that belongs to <paramref name="group"/>. Switched on, it
    /// calls <paramref name="chosen"/>; its radio control of type <typeparamref name="TRadio"/> shows the look.
    /// </summary>
    public static GameObject Pill<TRadio>(GameObject parent, GameObject group, string name, string? key, string? plain,
        Action? chosen, string? analytics = null) where TRadio : ButtonsRadio, new()
    {
        var o = UiKit.Node(parent, name);
        var image = o.Fill(Color.Hex("#FFFFFF12"), PillHeight / 2);
        var ring = UiKit.Node(o, "Checkmark");
        var ringImage = ring.Fill(Color.Hex("#E8B94933"), PillHeight / 2);
        ringImage.OutlineColor = Theme.Gold;
        ringImage.OutlineWidth = 4;
        ringImage.RaycastTarget = false;
        ring.SetActive(false);
        var caption = key != null
            ? UiKit.Label(o, "Caption", key, Theme.SmallSize + 4, Theme.TextLight, bold: true)
            : UiKit.PlainText(o, "Caption", plain ?? "", Theme.SmallSize + 4, Theme.TextLight, bold: true);
        caption.GetComponent<Text>()!.Wrap = false;

        var radio = o.AddComponent<TRadio>();
        radio.analitics = analytics;
        if (radio is ButtonsRadioCheckmark withMark) withMark.checkmark = ring;
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        toggle.Group = group.GetComponent<ToggleGroup>();
        // The look follows the toggle directly: a list may switch a toggle on before the toggle's own object wakes.
        toggle.ValueChanged += on =>
        {
            if (on) radio.Activate();
            else radio.Deactivate();
            if (on) chosen?.Invoke();
        };
        o.AddComponent<HoverFill>().hoverColor = Color.Hex("#FFFFFF24");
        radio.Deactivate();
        return o;
    }

    /// <summary>Places pills side by side, centred in their parent.</summary>
    public static void Row(IReadOnlyList<GameObject> pills, float width, float gap)
    {
        var total = pills.Count * width + (pills.Count - 1) * gap;
        for (var i = 0; i < pills.Count; i++)
            pills[i].At(0.5f, 0.5f, width, PillHeight, -total / 2 + width / 2 + i * (width + gap)).Mirrored();
    }
}
