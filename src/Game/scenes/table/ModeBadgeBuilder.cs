using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The table's mode at a glance, over the balance: "Real money", "Virtual money" or "Fun mode" on a badge of
/// the mode's own colour, beside a chip in the mode's own style, as the chips on the cloth are drawn.
/// </summary>
public static class ModeBadgeBuilder
{
    public static readonly Vector2 Size = new(300, 48);

    public static GameObject Build(GameObject canvas, SkinLook look, TableMode mode)
    {
        var (fill, ink) = Colours(mode, look);
        var badge = UiKit.Node(canvas, "Layout_TableMode");
        // Above the balance card (110 high, 30 from the bottom), with the same margin to the left edge.
        badge.Rect().Place(new Vector2(0, 1), Size, new Vector2(30, -152), new Vector2(0, 1));
        badge.Mirrored();
        var image = badge.Fill(fill, Size.Y / 2);
        image.RaycastTarget = false;
        var chip = UiKit.Node(badge, "Chip").At(0, 0.5f, 34, 34, 28, 0).Mirrored();
        var disc = chip.Fill(ChipTextures.BaseOf(ChipDenominations.Values.Length - 2, mode), 17);
        disc.OutlineColor = mode == TableMode.FunMode ? Color.White : look.Accent;
        disc.OutlineWidth = 4;
        disc.RaycastTarget = false;
        var label = UiKit.Label(badge, "Mode", TableModes.Key(mode), 24, ink, bold: true);
        label.Rect().Stretch(52, 4, 14, 4);
        return badge;
    }

    private static (Color Fill, Color Ink) Colours(TableMode mode, SkinLook look) => mode switch
    {
        // Real money in the skin's own accent, the strongest mark; virtual money cool and quiet; fun mode bright.
        TableMode.RealMoney => (look.Accent, Theme.Ink),
        TableMode.VirtualMoney => (Color.Hex("#3B5B8C"), Color.White),
        _ => (Color.Hex("#D9417E"), Color.White),
    };
}
