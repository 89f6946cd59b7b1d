using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// What the table adds for a player without a mouse or new to the game: the keys of the action panel and
/// the chips with their letters shown on the controls, the badges' explanations on hover, and how to play
/// at the first fun-mode table.
/// </summary>
public static class TableKeysBuilder
{
    /// <summary>Each key and the controls it clicks (the one in view); the letter shown is the key's upper case.</summary>
    public static readonly (char Key, string Control)[] PanelKeys =
    {
        ('b', "Button_Bet"),
        ('p', "Button_Pass"),
        ('a', "Button_Accept"),
        ('r', "Button_Regular"),
        ('s', "Button_SplitBet"),
        ('t', "Button_TakeBank"),
        ('l', "Button_LeaveBank"),
        ('+', "Button_BetPlus"),
        ('=', "Button_BetPlus"),
        ('-', "Button_BetMinus"),
    };

    private static readonly Dictionary<string, string> BadgeHints = new()
    {
        ["Icon_Throw"] = "badgeHint_Thrower",
        ["Icon_Bider"] = "badgeHint_Bider",
        ["Icon_Approver"] = "badgeHint_Approver",
        ["Icon_Pass"] = "badgeHint_Pass",
        ["Icon_Lose"] = "badgeHint_Loser",
        ["Icon_Winner"] = "badgeHint_Winner",
    };

    public static void Attach(GameObject canvas)
    {
        var keys = canvas.AddComponent<TableKeys>();
        keys.keys.AddRange(PanelKeys);
        var shown = new HashSet<GameObject>();
        foreach (var o in canvas.Engine.AllObjects().Where(o => IsUnder(o, canvas)).ToList())
        {
            var key = PanelKeys.FirstOrDefault(k => k.Control == o.Name && k.Key != '=').Key;
            if (key != default && shown.Add(o)) KeyTag(o, char.ToUpperInvariant(key).ToString());
        }
        var chips = canvas.Find("Layout_Chips");
        for (var i = 0; chips != null && i < TableHudBuilder.ChipValues.Length; i++)
        {
            var digit = (char)('1' + i);
            keys.keys.Add((digit, AmountText.Write(TableHudBuilder.ChipValues[i])));
            if (chips.Find(AmountText.Write(TableHudBuilder.ChipValues[i])) is { } chip) KeyTag(chip, digit.ToString());
        }
        BadgeTooltips(canvas);
        canvas.AddComponent<HowToPlayOnFirstFunTable>();
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>A small key cap in the control's top corner, naming the key that clicks it.</summary>
    private static void KeyTag(GameObject control, string letter)
    {
        var tag = UiKit.Node(control, "KeyTag").At(1, 0, 34, 34, -4, 4).Mirrored();
        var image = tag.Fill(Color.Hex("#000000A0"), 8);
        image.OutlineColor = Color.White.WithAlpha(0.6f);
        image.OutlineWidth = 1;
        image.RaycastTarget = false;
        var text = UiKit.PlainText(tag, "Key", letter, 22, Color.White, bold: true);
        text.GetComponent<Text>()!.Wrap = false;
    }

    /// <summary>Each badge of the players list explains itself on hover, in one tooltip drawn over the table's interface.</summary>
    private static void BadgeTooltips(GameObject canvas)
    {
        var box = UiKit.Node(canvas, "Tooltip_Badge");
        box.Rect().Place(Vector2.Zero, new Vector2(460, 64), Vector2.Zero, Vector2.Zero);
        var image = box.Fill(Color.Hex("#0B0F14F0"), 12);
        image.OutlineColor = Color.White.WithAlpha(0.4f);
        image.OutlineWidth = 1;
        image.RaycastTarget = false;
        var label = UiKit.Label(box, "Text", "", 24, Theme.TextLight);
        label.Rect().Stretch(14, 0, 14, 0);
        var tooltip = box.AddComponent<HoverTooltip>();
        tooltip.box = box;
        tooltip.text = label.GetComponent<TextComponent>()!;
        box.SetActive(false);
        var template = canvas.Find("ExamplePlayerBlock");
        foreach (var (icon, hint) in BadgeHints)
            if (template?.Find(icon) is { } badge)
            {
                var h = badge.AddComponent<HoverHint>();
                h.hintKey = hint;
                h.tooltip = tooltip;
            }
    }
}
