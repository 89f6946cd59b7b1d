using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The result card's emblems, in the message box beside the result's line: a gold medallion that pops in
/// with a burst of light for a win, a slate disc that fades in for a loss; each dresses the box for its result.
/// </summary>
public static class ResultCardBuilder
{
    public const float EmblemSize = 96;

    public static (GameObject Win, GameObject Loss) Emblems(GameObject results, GameObject box, SkinLook look)
    {
        var card = box.GetComponent<Image>();
        var win = UiKit.Node(results, "Icon_Winner").At(0, 0.5f, EmblemSize, EmblemSize, 64, 0);
        var glow = UiKit.Node(win, "Glow");
        var light = glow.Fill(Color.White);
        light.Texture = ResultArt.Glow(Theme.Gold);
        light.RaycastTarget = false;
        // The glow first, so that it is drawn behind the medal.
        var medal = UiKit.Node(win, "Medal").Fill(Color.White);
        medal.RaycastTarget = false;
        medal.Texture = ResultArt.WinMedal(Theme.Gold, Theme.GoldDeep);
        var winEmblem = win.AddComponent<ResultEmblem>();
        (winEmblem.win, winEmblem.card, winEmblem.glow) = (true, card, glow);
        winEmblem.cardColor = Color.Lerp(look.Card, Theme.GoldDeep, 0.22f).WithAlpha(0.97f);
        winEmblem.edgeColor = Theme.Gold;

        var loss = UiKit.Node(results, "Icon_Loser").At(0, 0.5f, EmblemSize * 0.85f, EmblemSize * 0.85f, 64, 0);
        var disc = loss.Fill(Color.White);
        disc.Texture = ResultArt.LossDisc();
        loss.AddComponent<CanvasGroup>();
        var lossEmblem = loss.AddComponent<ResultEmblem>();
        (lossEmblem.win, lossEmblem.card) = (false, card);
        lossEmblem.cardColor = Color.Lerp(look.Card, Color.Hex("#2A3038"), 0.5f).WithAlpha(0.97f);
        lossEmblem.edgeColor = Color.Hex("#6B7480");
        lossEmblem.edgeWidth = 2;
        lossEmblem.seconds = 0.8f;
        return (win, loss);
    }
}
