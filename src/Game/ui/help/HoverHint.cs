/*
 * Every frame each hint tests whether the pointer lies in its own rectangle and tells its tooltip
 * to show or hide. The tooltip remembers the hint that showed it last and ignores hide calls from
 * others, so an idle hint can't close what another has just opened. Showing repeats while the
 * pointer rests there, so the box follows it.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Shows a short translated explanation beside the pointer while it rests on its object.</summary>
public sealed class HoverHint : Component
{
    public string hintKey = "";
    public HoverTooltip tooltip = null!;

    protected override void Update()
    {
        var over = GetComponent<RectTransform>()?.WorldRect.Contains(Engine.Ui.ScreenToReference(Input.MousePosition)) == true;
        if (over) tooltip.ShowFor(this, hintKey);
        else tooltip.HideFor(this);
    }

    protected override void OnDisable()
    {
        // The tooltip may be unset or already destroyed when this hint is disabled, so both are
        // checked before it is released.
        if (tooltip != null && tooltip.IsAlive) tooltip.HideFor(this);
    }
}

/// <summary>The one tooltip a canvas shares among its hints: shown for the hint under the pointer, kept inside the screen.</summary>
public sealed class HoverTooltip : Component
{
    public GameObject box = null!;
    public TextComponent text = null!;
    [NotCopied] private HoverHint? owner;
    [NotCopied] private string shownKey = "";

    public void ShowFor(HoverHint hint, string key)
    {
        owner = hint;
        // The text is set only when the key changes; hiding keeps shownKey, so showing the same
        // key again just reactivates the box.
        if (shownKey != key)
        {
            shownKey = key;
            text.SetKeyJson(key);
        }
        if (!box.ActiveSelf) box.SetActive(true);
        var pointer = Engine.Ui.ScreenToReference(Input.MousePosition);
        var size = box.GetComponent<RectTransform>()!.SizeDelta;
        var screen = Engine.Ui.ReferenceSize;
        // On a screen 1000 wide with a box 300 wide, a pointer at 900 gives 924, clamped to 700.
        // The inner Max keeps the upper bound at zero for a box larger than the screen, since
        // Math.Clamp throws when its maximum is below its minimum.
        var at = new Vector2(Math.Clamp(pointer.X + 24, 0, MathF.Max(0, screen.X - size.X)), Math.Clamp(pointer.Y + 28, 0, MathF.Max(0, screen.Y - size.Y)));
        box.GetComponent<RectTransform>()!.Place(Vector2.Zero, size, at, Vector2.Zero);
    }

    public void HideFor(HoverHint hint)
    {
        if (owner != hint) return;
        owner = null;
        box.SetActive(false);
    }
}
