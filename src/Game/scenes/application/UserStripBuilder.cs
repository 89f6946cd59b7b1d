/*
 * Builds the lobby strip with the name and balance texts and hands them to DataUser_Manager, which
 * sits on the strip beside the request collector. The texts start empty, and both helpers place
 * them by their left edge, so the columns can be reckoned straight along the strip.
 */
using Quarnel.Game.Net;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The user strip at the top of the lobby: the user's name and balance, kept fresh by the user-data requests.</summary>
public static class UserStripBuilder
{
    public static GameObject Build(GameObject layoutObject)
    {
        var strip = UiKit.Node(layoutObject, "DataUser").At(0.5f, 0, 760, 84, 0, 80);
        var image = strip.Fill(Theme.Card, 42);
        image.OutlineColor = Theme.CardOutline;
        image.OutlineWidth = 2;
        image.RaycastTarget = false;
        var manager = strip.AddComponent<DataUser_Manager>();
        strip.AddComponent<CollectorDataForRequest_DataUser>();
        manager.text_Name = Text(strip, "Text_Name", 40, 330, HorizontalAlignment.Left, Theme.TextLight, bold: true);
        var label = UiKit.Label(strip, "Label_Balance", "userData_Balance", Theme.SmallSize, Theme.TextMuted, HorizontalAlignment.Right);
        // The columns run 40 to 370 for the name, 370 to 560 for the label and 570 to 730 for the
        // balance, within 760. The label aligns right and the balance left, so they meet across a
        // gap of 10.
        Place(label, 370, 190);
        manager.label_Balance = label;
        manager.text_Balance = Text(strip, "Text_Balance", 570, 160, HorizontalAlignment.Left, Theme.Gold, bold: true);
        return strip;
    }

    private static GameObject Text(GameObject strip, string name, float x, float width, HorizontalAlignment align, Color color, bool bold)
    {
        var o = UiKit.PlainText(strip, name, "", Theme.BodySize - 4, color, align, bold);
        return Place(o, x, width);
    }

    /// <summary>
    /// Anchor and pivot are both at the left middle, so x is the text's left edge, unlike the
    /// centred offsets used with At. Needs a Text on the object.
    /// </summary>
    private static GameObject Place(GameObject o, float x, float width)
    {
        o.GetComponent<Text>()!.Wrap = false;
        o.Rect().Place(new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(width, 60), new System.Numerics.Vector2(x, 0),
            new System.Numerics.Vector2(0, 0.5f));
        return o.Mirrored();
    }
}
