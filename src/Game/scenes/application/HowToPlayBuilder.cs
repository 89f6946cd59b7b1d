using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Rules;

namespace Quarnel.Game.Scenes.Application;

/// <summary>
/// The "How to play" window: the roles, the order of a round, the deciding throws drawn as dice, Split and
/// Regular, and the badges of the players list. It lives with the layouts kept across scenes, so it opens
/// over the menus and over a table alike.
/// </summary>
public static class HowToPlayBuilder
{
    /// <summary>The badges of the players list with their colours and the keys of their letters and meanings.</summary>
    public static readonly (string Letter, string Hint, Color Color)[] Badges =
    {
        ("badge_Thrower", "badgeHint_Thrower", PlayerBlock.ColorThrower),
        ("badge_Bider", "badgeHint_Bider", PlayerBlock.ColorBider),
        ("badge_Approver", "badgeHint_Approver", PlayerBlock.ColorApprover),
        ("badge_Pass", "badgeHint_Pass", PlayerBlock.ColorPass),
        ("badge_Winner", "badgeHint_Winner", PlayerBlock.ColorWinner),
        ("badge_Loser", "badgeHint_Loser", PlayerBlock.ColorLoser),
    };

    private const float BodySize = 26;
    private const float SectionSize = 32;

    public static void Build(GameObject holder)
    {
        var layout = UiKit.Node(holder, "Layout_HowToPlay");
        layout.Fill(Theme.Dim); // catches every click behind the window
        var controller = holder.AddComponent<HowToPlay_Controller>();
        controller.layout = layout;
        var window = UiKit.Window(layout, HowToPlay_Controller.WindowName);
        var card = UiKit.Card(window, "Card", 1760, 1060);
        card.GetComponent<Image>()!.Color = Theme.Card.WithAlpha(1); // a page to read: nothing shows through it
        UiKit.Label(card, "Title", "howToPlay_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 1200, 80, 0, 65);

        var left = UiKit.Node(card, "Column_Rules").At(0, 0, 800, 780, 470, 510).Mirrored();
        Section(left, "Roles", "howToPlay_RolesTitle", "howToPlay_Roles", 0, 290);
        Section(left, "Round", "howToPlay_RoundTitle", "howToPlay_Round", 300, 265);
        Section(left, "SplitRegular", "howToPlay_SplitRegularTitle", "howToPlay_SplitRegular", 580, 250);

        var right = UiKit.Node(card, "Column_Throws").At(1, 0, 800, 780, -470, 510).Mirrored();
        Throws(right, "Winning", "howToPlay_WinTitle", ThrowDecision.ThrowerWins, 0);
        Throws(right, "Losing", "howToPlay_LoseTitle", ThrowDecision.ThrowerLoses, 200);
        Text(right, "OtherThrows", "howToPlay_OtherThrows", 400, 70);
        BadgeList(right, 480);

        UiKit.Button(card, "Button_CloseHowToPlay", "button_Close", ButtonStyle.Primary, controller.Close)
            .At(0.5f, 1, 360, Theme.ButtonHeight - 10, 0, -60);
        layout.SetActive(false);
    }

    /// <summary>Every throw of two dice, the order of the dice set aside, that the rules decide the given way.</summary>
    public static IReadOnlyList<(int First, int Second)> PairsThat(ThrowDecision decision)
    {
        var pairs = new List<(int, int)>();
        for (var a = 1; a <= 6; a++)
            for (var b = a; b <= 6; b++)
                if (DiceRules.Decide(DiceRules.Face(a), DiceRules.Face(b)) == decision) pairs.Add((a, b));
        return pairs;
    }

    private static void Section(GameObject column, string name, string titleKey, string bodyKey, float y, float height)
    {
        Heading(column, "Title_" + name, titleKey, y);
        Text(column, "Text_" + name, bodyKey, y + 50, height - 50);
    }

    private static void Heading(GameObject column, string name, string key, float y) =>
        UiKit.Label(column, name, key, SectionSize, Theme.Gold, HorizontalAlignment.Left, bold: true).Top(y, 46).Mirrored();

    private static void Text(GameObject column, string name, string key, float y, float height)
    {
        var text = UiKit.Label(column, name, key, BodySize, Theme.TextLight, HorizontalAlignment.Left).Top(y, height);
        text.GetComponent<Text>()!.VerticalAlignment = VerticalAlignment.Top;
        text.Mirrored();
    }

    /// <summary>The pairs the rules decide one way, each drawn as two dice; those that share a split bank are marked.</summary>
    private static void Throws(GameObject column, string name, string titleKey, ThrowDecision decision, float y)
    {
        Heading(column, "Title_" + name, titleKey, y);
        var row = UiKit.Node(column, "Pairs_" + name).Top(y + 55, 140);
        var pairs = PairsThat(decision);
        for (var i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            var pair = UiKit.Node(row, "Pair_" + a + b).At(0, 0, 170, 140, 85 + i * 190, 70).Mirrored();
            pair.Fill(Color.Hex("#FFFFFF0D"), 16).RaycastTarget = false;
            Die(pair, a, -38);
            Die(pair, b, 38);
            if (DiceRules.SharesSplitBank(DiceRules.Face(a), DiceRules.Face(b)))
            {
                // One line under its dice: at small windows the Arabic caption is a little wider than its tile
                // and would break its number onto the tile's edge; one line keeps within the gap to the next tile.
                var share = UiKit.Label(pair, "SplitShare", "howToPlay_SplitShare", 20, Theme.TextMuted).At(0.5f, 1, 170, 34, 0, -22);
                share.GetComponent<Text>()!.Wrap = false;
            }
        }
    }

    private static void Die(GameObject pair, int face, float x)
    {
        var die = UiKit.Node(pair, "Die_" + x).At(0.5f, 0, 66, 66, x, 48);
        die.AddComponent<Image>().Texture = Art.DieFace(face, 96);
        die.GetComponent<Image>()!.RaycastTarget = false;
    }

    private static void BadgeList(GameObject column, float y)
    {
        Heading(column, "Title_Badges", "howToPlay_BadgesTitle", y);
        for (var i = 0; i < Badges.Length; i++)
        {
            var (letter, hint, color) = Badges[i];
            var line = UiKit.Node(column, "Badge_" + i).At(i % 2 == 0 ? 0 : 0.5f, 0, 390, 64, 195, y + 90 + i / 2 * 72).Mirrored();
            var icon = UiKit.Node(line, "Icon").At(0, 0.5f, 44, 44, 22, 0).Mirrored();
            icon.Fill(color, 22).RaycastTarget = false;
            UiKit.Label(icon, "Letter", letter, 24, Theme.Ink, bold: true).GetComponent<Text>()!.Wrap = false;
            var text = UiKit.Label(line, "Hint", hint, 22, Theme.TextLight, HorizontalAlignment.Left);
            text.Rect().Stretch(60, 0, 0, 0);
            text.Mirrored();
        }
    }

    /// <summary>Spans the column's width from a given top, with a given height.</summary>
    private static GameObject Top(this GameObject o, float y, float height)
    {
        o.Rect().Place(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(o.Parent!.Rect().SizeDelta.X, height),
            new System.Numerics.Vector2(0, y), new System.Numerics.Vector2(0.5f, 0));
        return o;
    }
}
