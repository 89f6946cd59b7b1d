using System.Globalization;
using System.Numerics;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Game.UI;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The table's interface over the 3D table: players list, message box, action panels, chips, balance and dice result.</summary>
public static class TableHudBuilder
{
    /// <summary>The chips on offer, in coins; showing the chips selects "100".</summary>
    public static readonly int[] ChipValues = { 100, 500, 1000, 5000 };

    /// <summary>The action panel's width: centred, it leaves a gap of 20 to the balance card on either side.</summary>
    public const float PanelWidth = 1060;

    /// <summary>How far below the window's middle the chip row ends (reference units).</summary>
    public const float ChipsBottomBelowMiddle = 210;

    /// <summary>The action panel's height and its gap to the window's bottom edge.</summary>
    public const float PanelHeight = 170, PanelBottom = 30;

    /// <summary>The message box's height, and where its bottom stands under the round strip (reference units from the top).</summary>
    public const float MessagesHeight = 168;
    public const float MessagesBottom = RoundStripBuilder.Top + RoundStripBuilder.Height + 10 + MessagesHeight;

    public static GameObject Build(GameObject parent, SkinLook look, GameObject machine, CollectorDataForRequest_Gameplay requests)
    {
        GameObject? canvas = null;
        foreach (var _ in BuildInSteps(parent, look, machine, requests, c => canvas = c)) { }
        return canvas!;
    }

    /// <summary>The interface in two parts, each worth a frame of its own on a slow machine: what the table shows, then what the player acts with.</summary>
    public static IEnumerable<int> BuildInSteps(GameObject parent, SkinLook look, GameObject machine, CollectorDataForRequest_Gameplay requests,
        Action<GameObject> built)
    {
        var canvas = UiKit.Node(parent, "Canvas_Table");
        canvas.AddComponent<Canvas>();
        var manager = canvas.AddComponent<LayoutsUI_Manager_Gameplay>();
        manager.gameplayManager = machine;
        manager.layout_PlayersList = BuildPlayersList(canvas, look, machine);
        manager.layout_MessagesGameplay = BuildMessages(canvas, look);
        manager.layout_DicesResult = BuildDiceResult(canvas, look, machine);
        BuildBalance(canvas, look, machine);
        RoundLogBuilder.Build(canvas, look, machine);
        yield return 1;
        var action = () => TableModel.Action(machine);
        manager.layout_Chips = BuildChips(canvas, look, machine);
        manager.layout_PanelGameplay = BuildPanels(canvas, look, machine, requests, action);
        TableKeysBuilder.Attach(canvas);
        built(canvas);
    }

    private static GameObject Card(GameObject parent, string name, SkinLook look)
    {
        var o = UiKit.Node(parent, name);
        var image = o.Fill(look.Card, 24);
        image.OutlineColor = look.Accent.WithAlpha(0.5f);
        image.OutlineWidth = 2;
        return o;
    }

    private static GameObject BuildPlayersList(GameObject canvas, SkinLook look, GameObject machine)
    {
        var card = Card(canvas, "Layout_PlayersList", look);
        card.Rect().Place(Vector2.Zero, new Vector2(560, 420), new Vector2(30, 150), Vector2.Zero);
        // Right to left, the list reads from the right edge: the card, its lines and their marks change sides.
        card.Mirrored();
        var list = UiKit.Node(card, "PlayersList");
        list.Rect().Stretch(20, 20, 20, 20);
        var stack = list.AddComponent<VerticalStack>();
        stack.rowHeight = 58;
        stack.spacing = 6;
        // The card hugs the seated players (two to six lines), so it covers no more of the table than it must.
        stack.fitFrame = card;
        stack.fitPadding = 40;
        stack.fitMinRows = 2;
        stack.fitMaxRows = 6;
        var template = UiKit.Node(list, "ExamplePlayerBlock");
        template.Fill(Color.Hex("#FFFFFF10"), 12);
        var line = UiKit.PlainText(template, "PlayerData", "", 30, Color.White, HorizontalAlignment.Left);
        // Room at the end for the one mark a line shows (40 wide, 30 from the edge), no more: long names need the rest.
        line.Rect().Stretch(18, 0, 64, 0);
        line.Mirrored();
        var block = template.AddComponent<PlayerBlock>();
        // A line shows one mark at a time (a new role clears the old one), so the marks share one place at the
        // line's end, clear of the longest name and balance.
        GameObject Icon(string name, string letterKey, Color color)
        {
            var icon = UiKit.Node(template, name).At(1, 0.5f, 40, 40, -30, 0).Mirrored();
            icon.Fill(color, 20);
            UiKit.Label(icon, "Letter", letterKey, 22, Theme.Ink, bold: true).GetComponent<Text>()!.Wrap = false;
            return icon;
        }
        block.icon_Throw = Icon("Icon_Throw", "badge_Thrower", PlayerBlock.ColorThrower);
        block.icon_Bider = Icon("Icon_Bider", "badge_Bider", PlayerBlock.ColorBider);
        block.icon_Approver = Icon("Icon_Approver", "badge_Approver", PlayerBlock.ColorApprover);
        block.icon_Pass = Icon("Icon_Pass", "badge_Pass", PlayerBlock.ColorPass);
        block.icon_Lose = Icon("Icon_Lose", "badge_Loser", PlayerBlock.ColorLoser);
        block.icon_Winner = Icon("Icon_Winner", "badge_Winner", PlayerBlock.ColorWinner);
        block.playerData = line;
        var players = list.AddComponent<PlayersList>();
        players.gameplayManager = machine;
        players.examplePlayerBlock = template;
        template.SetActive(false);
        return card;
    }

    private static GameObject BuildMessages(GameObject canvas, SkinLook look)
    {
        var box = Card(canvas, "Layout_MessagesGameplay", look);
        // Under the round strip, and narrow enough to clear the players list and the dice result beside it;
        // high enough for the longest message with a long name in it, four lines, and still above the far seats' plates.
        box.Rect().Place(new Vector2(0.5f, 0), new Vector2(720, MessagesHeight), new Vector2(0, MessagesBottom - MessagesHeight), new Vector2(0.5f, 0));
        var actions = UiKit.Node(box, "Block_Actions");
        var actionText = UiKit.Label(actions, "Text_Message", "", 34, Theme.TextLight);
        actionText.Rect().Stretch(30, 0, 30, 0);
        actions.AddComponent<MessageGameplay_Block>().text_Message = actionText;
        var results = UiKit.Node(box, "Block_Results");
        var resultText = UiKit.Label(results, "Text_Message", "", 36, Theme.TextLight, bold: true);
        resultText.Rect().Stretch(120, 0, 30, 0);
        var block = results.AddComponent<MessageGameplay_Block_Results>();
        block.text_Message = resultText;
        (block.icon_Winner, block.icon_Loser) = ResultCardBuilder.Emblems(results, box, look);
        // The pictures start hidden: a results block shows only the one asked for.
        block.icon_Winner.SetActive(false);
        block.icon_Loser.SetActive(false);
        var message = box.AddComponent<MessageGameplay>();
        message.block_Actions = actions;
        message.block_Results = results;
        return box;
    }

    private static AnimationClip Fade(string name, float from, float to, Vector3 offsetFrom, Vector3 offsetTo, Vector3 rest)
    {
        var clip = new AnimationClip(name, 0.25f);
        var track = clip.Track();
        track.Alphas.Add(new Keyframe<float>(0, from));
        track.Alphas.Add(new Keyframe<float>(0.25f, to));
        track.Positions.Add(new Keyframe<Vector3>(0, rest + offsetFrom));
        track.Positions.Add(new Keyframe<Vector3>(0.25f, rest + offsetTo));
        return clip;
    }

    private static GameObject BuildDiceResult(GameObject canvas, SkinLook look, GameObject machine)
    {
        var panel = Card(canvas, "Layout_DicesResult", look);
        panel.Rect().Place(new Vector2(1, 0), new Vector2(330, 260), new Vector2(-30, 150), new Vector2(1, 0));
        panel.Mirrored();
        UiKit.Label(panel, "Title", "table_ResultTitle", 30, look.Accent, bold: true).At(0.5f, 0, 300, 50, 0, 34);
        var glare = UiKit.Node(panel, "Glare").At(0.5f, 0.58f, 170, 170);
        glare.Fill(look.Accent.WithAlpha(0.35f), 85);
        var glares = UiKit.Node(panel, "Glares").At(0.5f, 0.58f, 290, 160);
        glares.Fill(look.Accent.WithAlpha(0.35f), 80);
        // The three rows of faces show the same six pictures: one copy of each serves them all.
        var pictures = new Texture[6];
        for (var n = 1; n <= 6; n++) pictures[n - 1] = Art.DieFace(n);
        GameObject Faces(string name, float x)
        {
            var holder = UiKit.Node(panel, name).At(0.5f, 0.58f, 120, 120, x, 0);
            for (var n = 1; n <= 6; n++)
            {
                var face = UiKit.Node(holder, n.ToString(CultureInfo.InvariantCulture));
                face.AddComponent<Image>().Texture = pictures[n - 1];
            }
            return holder;
        }
        var result = panel.AddComponent<DicesResult>();
        result.gameplayManager = machine;
        result.dice = Faces("Dice", 0);
        result.diceFirst = Faces("DiceFirst", -66);
        result.diceSecond = Faces("DiceSecond", 66);
        result.glare = glare;
        result.glares = glares;
        panel.AddComponent<CanvasGroup>().Alpha = 0;
        panel.AddComponent<Animator>();
        // The card slides in from the screen's edge, which right to left is the other one: its rest place and
        // its slide are mirrored with it, so it keeps its margin.
        var rest = panel.Transform.LocalPosition;
        panel.AddComponent<MirroredAnimatorStates>().states = rightToLeft =>
        {
            var place = rightToLeft ? new Vector3(-rest.X, rest.Y, rest.Z) : rest;
            var slide = new Vector3(rightToLeft ? -40 : 40, 0, 0);
            return new[] { Fade("ResultShow", 0, 1, slide, Vector3.Zero, place), Fade("ResultHide", 1, 0, Vector3.Zero, slide, place) };
        };
        return panel;
    }

    private static void BuildBalance(GameObject canvas, SkinLook look, GameObject machine)
    {
        var card = Card(canvas, "Layout_Balance", look);
        card.Rect().Place(new Vector2(0, 1), new Vector2(380, 110), new Vector2(30, -30), new Vector2(0, 1));
        card.Mirrored();
        UiKit.Label(card, "Label", "table_Balance", 26, Theme.TextMuted, HorizontalAlignment.Left).At(0, 0, 320, 40, 190, 30);
        var amount = UiKit.PlainText(card, "BalanceAmount", "", 40, look.Accent, HorizontalAlignment.Left, bold: true).At(0, 0, 320, 50, 190, 72).Mirrored();
        amount.AddComponent<BalanceAmount_View>().gameplayManager = machine;
    }

    private static GameObject BuildChips(GameObject canvas, SkinLook look, GameObject machine)
    {
        var row = UiKit.Node(canvas, "Layout_Chips");
        // On the felt above the user's plate. The camera fits the table's width, so a taller window adds room
        // above and below it alike: the near rail keeps its distance from the middle, and so do the chips.
        row.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(640, 130), new Vector2(0, ChipsBottomBelowMiddle), new Vector2(0.5f, 1));
        var chips = row.AddComponent<Chips>();
        chips.gameplayManager = machine;
        var x = -240f;
        foreach (var value in ChipValues)
        {
            // The rack reads from the smallest chip, from the right in Arabic.
            var chip = UiKit.Node(row, AmountText.Write(value)).At(0.5f, 0.5f, 120, 120, x, 0).Mirrored();
            x += 160;
            var image = chip.Fill(ChipColor(value, TableModes.Of(row.Engine)), 60);
            image.OutlineColor = Color.White.WithAlpha(0.85f);
            image.OutlineWidth = 6;
            chip.AddComponent<CanvasGroup>();
            UiKit.PlainText(chip, "Value", TableModel.Euros(chip.Engine, value), 30, Color.White, bold: true);
            var family = chip.AddComponent<Buttons>();
            family.analitics = "Click - Chip";
            var button = chip.AddComponent<Button>();
            button.TargetGraphic = image;
            var chosen = value;
            button.OnClick.AddListener(() => chips.SelectChip(chosen));
            chips.chipsButtons.Add(chip);
        }
        var group = row.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var animator = row.AddComponent<Animator>();
        var rest = row.Transform.LocalPosition;
        animator.AddState(Fade("ChipsShow", 0, 1, new Vector3(0, 30, 0), Vector3.Zero, rest));
        animator.AddState(Fade("ChipsHide", 1, 0, Vector3.Zero, new Vector3(0, 30, 0), rest));
        // Hidden chips must not take clicks: the group follows the animation's end state.
        row.AddComponent<ClickableWhileVisible>();
        return row;
    }

    // The rack's chips are those on the cloth: the same colour for a value, in the table mode's own style.
    private static Color ChipColor(int value, TableMode mode) =>
        ChipTextures.BaseOf(Math.Max(0, Array.IndexOf(ChipDenominations.Values, value)), mode);

    private static GameObject BuildPanels(GameObject canvas, SkinLook look, GameObject machine, CollectorDataForRequest_Gameplay requests,
        Func<ActionData?> action)
    {
        var holder = Card(canvas, "Layout_PanelGameplay", look);
        // Narrow enough to keep clear of the balance card in the corner (which ends at 410).
        holder.Rect().Place(new Vector2(0.5f, 1), new Vector2(PanelWidth, PanelHeight), new Vector2(0, -PanelBottom), new Vector2(0.5f, 1));
        holder.AddComponent<CanvasGroup>().Alpha = 0;
        holder.AddComponent<ClickableWhileVisible>();
        var animator = holder.AddComponent<Animator>();
        var rest = holder.Transform.LocalPosition;
        animator.AddState(Fade(PanelUI_Gameplay.StateShow, 0, 1, new Vector3(0, 200, 0), Vector3.Zero, rest));
        animator.AddState(Fade(PanelUI_Gameplay.StateHide, 1, 0, Vector3.Zero, new Vector3(0, 200, 0), rest));

        GameObject Panel<T>(string name) where T : PanelsGameplay, new()
        {
            var p = UiKit.Node(holder, name);
            p.AddComponent<T>().gameplayManager = machine;
            return p;
        }
        void Amount<TView>(GameObject panel, string labelKey, float x, float width = 220, float size = 38) where TView : TextFieldsWithDataForGameplay_View, new()
        {
            UiKit.Label(panel, "Label_" + labelKey, labelKey, 24, Theme.TextMuted).At(0, 0.5f, width, 36, x, -30).Mirrored();
            var amount = UiKit.PlainText(panel, "Amount_" + labelKey, "", size, look.Accent, bold: true).At(0, 0.5f, width, 50, x, 14).Mirrored();
            amount.AddComponent<TView>().gameplayManager = machine;
        }
        void Steps(GameObject panel)
        {
            UiKit.Button<ButtonBetMinus>(panel, "Button_BetMinus", "", ButtonStyle.Quiet, () => action()?.DecreaseBet(), "Click - Bet Minus")
                .At(0, 0.5f, 84, 84, 300, 0).Mirrored().AddComponent<StepCaption>().caption = "-";
            UiKit.Button<ButtonBetPlus>(panel, "Button_BetPlus", "", ButtonStyle.Quiet, () => action()?.IncreaseBet(), "Click - Bet Plus")
                .At(0, 0.5f, 84, 84, 400, 0).Mirrored().AddComponent<StepCaption>().caption = "+";
        }
        GameObject Answer<T>(GameObject panel, string name, string key, ButtonStyle style, Action send, float x, float width = 250) where T : Buttons, new() =>
            UiKit.Button<T>(panel, name, key, style, send, "Click - " + name).At(1, 0.5f, width, 96, x, 0).Mirrored();

        var biderWithoutBank = Panel<PanelGameplayBiderWithoutBank>("Panel_BiderWithoutBank");
        Amount<BetAmount_View>(biderWithoutBank, "table_YourBet", 140);
        Steps(biderWithoutBank);
        Answer<ButtonBetBiderWithoutBank>(biderWithoutBank, "Button_Bet", "button_Bet", ButtonStyle.Primary, requests.MakeBetOffer, -420);
        var split = Answer<ButtonSplitBet>(biderWithoutBank, "Button_SplitBet", "button_SplitBet", ButtonStyle.Secondary, requests.MakeSplitBetOffer, -150);
        split.AddComponent<CanvasGroup>();
        biderWithoutBank.GetComponent<PanelGameplayBiderWithoutBank>()!.button_SplitBet = split;

        var biderWithBank = Panel<PanelGameplayBiderWithBank>("Panel_BiderWithBank");
        Amount<BetAmount_View>(biderWithBank, "table_YourBet", 140);
        Steps(biderWithBank);
        // Between the steps (which end at 442) and the answers, which are narrower here so the bank has room:
        // the bank reads 452 to 628, the bet control starts at 635.
        Amount<BankAmount_View>(biderWithBank, "table_Bank", 540, 176, 34);
        Answer<ButtonBetBiderWithBank>(biderWithBank, "Button_Bet", "button_Bet", ButtonStyle.Primary, requests.MakeBetOffer, -320, 210);
        Answer<ButtonBetPassBiderWithBank>(biderWithBank, "Button_Pass", "button_Pass", ButtonStyle.Secondary, requests.MakePass, -110, 190);

        // The approver sees the amount he is asked to accept where the bidder saw the one he built.
        var approverWithoutBank = Panel<PanelGameplayApproverWithoutBank>("Panel_ApproverWithoutBank");
        Amount<BetAmount_View>(approverWithoutBank, "table_OfferedBet", 140);
        Answer<ButtonBetApproveApproverWithoutBank>(approverWithoutBank, "Button_Accept", "button_Accept", ButtonStyle.Primary, requests.MakeApprove, -420);
        Answer<ButtonBetPassApproverWithoutBank>(approverWithoutBank, "Button_Pass", "button_Pass", ButtonStyle.Secondary, requests.MakePass, -150);

        var approverWithBank = Panel<PanelGameplayApproverWithBank>("Panel_ApproverWithBank");
        Amount<BetAmount_View>(approverWithBank, "table_OfferedBet", 140);
        Amount<BankAmount_View>(approverWithBank, "table_Bank", 390);
        Answer<ButtonBetApproveApproverWithBank>(approverWithBank, "Button_Accept", "button_Accept", ButtonStyle.Primary, requests.MakeApprove, -420);
        Answer<ButtonBetRegular>(approverWithBank, "Button_Regular", "button_Regular", ButtonStyle.Secondary, requests.MakeRegular, -150);

        var winnerBank = Panel<PanelGameplayWinnerBank>("Panel_WinnerBank");
        Amount<BankAmount_View>(winnerBank, "table_Bank", 140);
        Answer<ButtonBankTake>(winnerBank, "Button_TakeBank", "button_TakeBank", ButtonStyle.Primary, requests.TakeBank, -420);
        Answer<ButtonBankLeave>(winnerBank, "Button_LeaveBank", "button_LeaveBank", ButtonStyle.Secondary, requests.MakePass, -150);

        var panels = holder.AddComponent<PanelUI_Gameplay>();
        (panels.biderWithoutBank, panels.biderWithBank, panels.approverWithoutBank, panels.approverWithBank, panels.winnerBank) =
            (biderWithoutBank, biderWithBank, approverWithoutBank, approverWithBank, winnerBank);
        return holder;
    }
}
