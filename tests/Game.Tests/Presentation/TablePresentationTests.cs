/*
 * Drives a whole table scene without a window and checks what a player would see: the dice and
 * their callout, the cup, the balance, messages, panels, chips, the players list and the Arabic
 * layout. Apart from the plain check of speed words, each test builds its own TableFixture with
 * presentation, so no test depends on another. The usual path is to put state in, through the
 * fields of table.Action or a status document given to Apply, then raise an event on the bus, step
 * the host, and read components found by object name. State has to be in place before the event
 * that shows it. Object names, animation state names and bus keys are therefore part of what these
 * tests hold fixed.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.Typography;
using Quarnel.Platform.UI;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class TablePresentationTests
{
    /// <summary>
    /// 19.99 and 20 pin the border of "fast", which takes in 20 itself. The border between "slow"
    /// and "norm" is only held somewhere between 9 and 19.99, and a speed of zero still gets a
    /// word.
    /// </summary>
    [Theory]
    [InlineData(9f, "slow")]
    [InlineData(19.99f, "norm")]
    [InlineData(20f, "fast")]
    [InlineData(0f, "slow")]
    public void Release_speed_gives_its_word(float speed, string word) => Assert.Equal(word, Cup.GetNameSpeedThrow(speed));

    [Fact]
    public void Every_number_ends_on_top_of_both_dice_in_every_recording_end_pose()
    {
        // One fixture serves all twelve throws, so from the second on each starts with the last
        // dice still lying on the cloth.
        using var table = new TableFixture(withPresentation: true);
        var dice = table.Root.FindDeep("Dices")!.GetComponent<Dice>()!;
        // The first pass throws a single die and the second throws a pair.
        foreach (var two in new[] { false, true })
            for (var n = 1; n <= 6; n++)
            {
                // The second die gets the number on the opposite side, 2 with 5 for example. Seven
                // is odd, so the two always differ and swapped dice would fail the check.
                var other = 7 - n;
                // The six values of n play the recordings "2_norm", "4_norm" and so on up to
                // "12_norm".
                table.Action.name_RollAnimation = (n * 2) + "_norm";
                table.Action.dice_0 = n.ToString();
                // An empty dice_1 makes this a throw of one die, so dice_1 of the Dice component
                // is read only in the second pass.
                table.Action.dice_1 = two ? other.ToString() : "";
                table.Game.Bus.TrigerEvent(Key_Event.Dice_PlayAnimation);
                table.Game.Host.Step(200); // past the recording's end
                Assert.Equal(n, TopFace(dice.dice_0!));
                if (two) Assert.Equal(other, TopFace(dice.dice_1!));
                table.Game.Host.Step(300); // past the result's time: the roll stage is over, the dice still lie where they fell
                // The end of the roll stage and the removal of the dice are separate things: the
                // flag has dropped after these 500 steps, while rollAnimation still holds the
                // throw.
                Assert.False(table.Action.rollStage);
                Assert.NotNull(dice.rollAnimation);
            }
    }

    /// <summary>
    /// Finds the number facing up by turning the six face directions with the model's world
    /// rotation and taking the one with the greatest Y. With no rotation that is index 2, +Y, so
    /// the answer is numbers[2]. A die that rests slightly tilted still gives an answer.
    /// </summary>
    private static int TopFace(Quarnel.Platform.Core.GameObject die)
    {
        // The rotation is read from the model child and not from the die, so a turn given to the
        // child alone counts as well.
        var model = die.Find(Dice.ModelName)!;
        var numbers = DieProp.NumberOnFace();
        // The order must match that of DieProp.NumberOnFace, since the index found here looks up
        // the number there.
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var best = Enumerable.Range(0, 6).MaxBy(i => Vector3.Transform(normals[i], model.Transform.Rotation).Y);
        return numbers[best];
    }

    [Fact]
    public void Two_dice_stay_where_they_fell_until_the_next_throw_named_for_the_results_time_and_the_result_shows_both_faces()
    {
        using var table = new TableFixture(withPresentation: true);
        var dice = table.Root.FindDeep("Dices")!.GetComponent<Dice>()!;
        var callout = table.Root.FindDeep("Layout_ThrowCallout")!.GetComponent<ThrowCallout>()!;
        table.Action.name_RollAnimation = "4_fast";
        (table.Action.dice_0, table.Action.dice_1) = ("2", "5");
        table.Game.Bus.TrigerEvent(Key_Event.Dice_PlayAnimation);
        // Read before any step: the result card is already filled in when the event returns,
        // though the dice have yet to roll.
        var result = table.Root.FindDeep("Layout_DicesResult")!;
        Assert.True(result.FindDeep("Glares")!.ActiveSelf);
        Assert.True(result.Find("DiceFirst/2")!.ActiveSelf);
        Assert.True(result.Find("DiceSecond/5")!.ActiveSelf);
        // The single-die picture must stay off when two dice are thrown, or the card would show a
        // third face.
        Assert.False(result.Find("Dice/2")!.ActiveSelf);
        // Eight rounds of ten steps. The checks come after the steps, so a failure reported as
        // "frame 0" was seen after step 10.
        for (var frame = 0; frame < 80; frame += 10)
        {
            table.Game.Host.Step(10);
            // Exactly one of the two must hold at each check: a callout during the roll fails, and
            // so does a stopped pair without its callout.
            Assert.True(callout.IsShown != dice.IsRolling, $"frame {frame}: named only once the dice stop");
            // In flight, each die casts its shadow on the cloth right under it.
            foreach (var (die, shadow) in new[] { (dice.dice_0!, dice.shadow_0!), (dice.dice_1!, dice.shadow_1!) })
            {
                Assert.True(shadow.ActiveInHierarchy);
                // Only X and Z are compared, because the height between a die and its shadow
                // changes through the flight.
                Assert.True(Vector2.Distance(new(die.Transform.Position.X, die.Transform.Position.Z),
                    new(shadow.Transform.Position.X, shadow.Transform.Position.Z)) < 0.01f, $"frame {frame}");
            }
        }
        table.Game.Host.Step(40);
        Assert.True(callout.IsShown);
        // The callout names dice_0 first and keeps the order of the throw.
        Assert.Equal("2-5", callout.label!.Value);
        Assert.Equal("ResultShow", result.GetComponent<Animator>()!.CurrentStateName);
        // Vector3 is a value type, so this tuple keeps the resting places even if the dice move
        // later.
        var fell = (dice.dice_0!.Transform.Position, dice.dice_1!.Transform.Position);
        table.Game.Host.StepSeconds(6);
        Assert.Equal(fell, (dice.dice_0!.Transform.Position, dice.dice_1!.Transform.Position));
        Assert.True(dice.shadow_0!.ActiveInHierarchy);
        // The callout goes after the result's time, while the dice and their shadows stay.
        Assert.False(callout.IsShown);

        // The cup throws again: the last dice are picked up, and the new ones named when they stop.
        var last = dice.rollAnimation!;
        table.Action.name_RollAnimation = "9_fast";
        (table.Action.dice_0, table.Action.dice_1) = ("6", "6");
        table.Game.Bus.TrigerEvent(Key_Event.Dice_PlayAnimation);
        // Either the same animation object serves the new throw or the old one has to be inactive.
        // Two active sets of dice on the cloth would fail.
        Assert.True(last == dice.rollAnimation || !last.ActiveSelf);
        table.Game.Host.Step(200);
        Assert.Equal("6-6", callout.label!.Value);
    }

    [Fact]
    public void Every_screen_point_of_the_table_view_meets_a_zone_and_a_hit_on_the_cup_throws_to_zone_seven()
    {
        using var table = new TableFixture(withPresentation: true);
        var camera = table.Engine.MainCamera!;
        // A grid of 17 columns by 14 rows, 238 rays in all, covering the view from 200 pixels down
        // to its lower edge.
        for (var x = 0; x <= 1280; x += 80)
            for (var y = 200; y <= 720; y += 40)
            {
                Assert.True(table.Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector2(x, y)), out var hit), $"{x},{y}");
                // The zone is the name of the object hit, read as a number. A ray stopped by an
                // object with any other kind of name makes int.Parse throw, which fails the test
                // too.
                Assert.InRange(int.Parse(hit.GameObject.Name), 0, 14);
            }
        var cup = table.Root.FindDeep("Cup")!.GetComponent<Cup>()!;
        var collider = cup.GetComponent<BoxCollider>()!;
        // The hit is built by hand on the cup's own collider and RollUser is called directly, so
        // no drag or raycast takes part.
        collider.Enabled = true;
        cup.hit = new RaycastHit(cup.Transform.Position, 1, collider);
        cup.RollUser();
        // Only the zone is checked, as the word after it depends on the release speed.
        Assert.StartsWith("7_", table.Action.name_RollAnimation);
    }

    [Fact]
    public void The_balance_view_follows_the_users_balance_in_each_status_answer()
    {
        using var table = new TableFixture(withPresentation: true);
        var view = table.Root.FindDeep("Layout_Balance")!.GetComponentsInChildren<BalanceAmount_View>().Single();
        // The number after the colon is the balance in cents, so 250040 reads as € 2500.40. This
        // first balance appears at once, with no steps for counting.
        table.Apply(TableFixture.Doc("0:250040,1*,2*"));
        Assert.Equal("€ 2500.40", view.GetComponent<Text>()!.Value);
        table.Apply(TableFixture.Doc("0:120000,1*,2*"));
        // The balance field takes the new value immediately; only the text lags behind while it
        // counts.
        Assert.Equal(120000, view.balance);
        // A change counts down to the new balance over a moment, and ends on it exactly.
        table.Game.Host.Step(10);
        var counting = view.GetComponent<Text>()!.Value;
        // Ten steps in, the text must have left neither end rounded off early: it may not yet show
        // the final amount.
        Assert.NotEqual(table.Game.Locator.MoneyConverter.GetEuros(120000), counting);
        Assert.NotEqual(table.Game.Locator.MoneyConverter.GetEuros(250000), counting);
        table.Game.Host.StepSeconds(1);
        Assert.Equal(table.Game.Locator.MoneyConverter.GetEuros(120000), view.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Messages_fill_in_names_and_bet_and_results_show_only_their_picture()
    {
        using var table = new TableFixture(withPresentation: true);
        // Bidder and approver are both bots here and the bet is 5640 cents, which gives the €
        // 56.40 expected below.
        table.Apply(TableFixture.Doc("0,1*,2*", "\"roundType\":\"normal\",\"roundId\":\"5\",\"bidder\":1,\"approver\":2,\"bet\":\"5640\""));
        var names = table.Players;
        var box = table.Root.FindDeep("Layout_MessagesGameplay")!;
        table.Game.Bus.TrigerEvent(Key_Event.MessageGameplay_Actions_BiderMakeBetToApprover);
        var text = box.Find("Block_Actions/Text_Message")!.GetComponent<Text>()!.Value;
        // A "<" left in the text would mean that a placeholder was not filled in.
        Assert.DoesNotContain("<", text);
        Assert.Contains("€ 56.40", text); // an offer is shown to the cent, not as "€ 56"
        table.Game.Bus.TrigerEvent(Key_Event.MessageGameplay_Hide);
        Assert.False(box.ActiveSelf);
        table.Game.Bus.TrigerEvent(Key_Event.MessageGameplay_Actions_UserLoser);
        Assert.False(box.Find("Block_Actions")!.ActiveSelf);
        Assert.True(box.Find("Block_Results/Icon_Loser")!.ActiveSelf);
        Assert.False(box.Find("Block_Results/Icon_Winner")!.ActiveSelf);
        // A win and a loss dress the card each its own way, and the card looks as before once the result goes.
        var card = box.GetComponent<Quarnel.Platform.UI.Image>()!;
        // Has to be read while the loss is still showing, because hiding the message puts the
        // usual outline back.
        var lossEdge = card.OutlineColor;
        table.Game.Bus.TrigerEvent(Key_Event.MessageGameplay_Hide);
        // Taken between the two results, so it serves both as the contrast to the win and as the
        // look that must return after it.
        var usual = (card.Color, card.OutlineColor);
        table.Game.Bus.TrigerEvent(Key_Event.MessageGameplay_Actions_UserWinner);
        Assert.NotEqual(usual, (card.Color, card.OutlineColor));
        Assert.NotEqual(lossEdge, card.OutlineColor);
        table.Game.Bus.TrigerEvent(Key_Event.MessageGameplay_Hide);
        Assert.Equal(usual, (card.Color, card.OutlineColor));
        _ = names;
    }

    [Theory]
    [InlineData("\"bet\":\"15000\"", "Panel_ApproverWithoutBank", "")]
    [InlineData("\"bet\":\"15000\",\"split\":true", "Panel_ApproverWithoutBank", "")]
    [InlineData("\"bet\":\"15000\",\"bank\":\"9000\"", "Panel_ApproverWithBank", "€ 90")]
    public void The_approver_sees_the_offered_amount_on_his_panel_and_in_his_message(string offer, string panelName, string bank)
    {
        using var table = new TableFixture(withPresentation: true);
        // Applying the status is enough to bring up the panel and the message; no event is raised
        // by hand. With "split" true the approver is still shown the whole € 150.
        table.Apply(TableFixture.Doc("0,1*,2*", "\"roundType\":\"normal\",\"roundId\":\"5\",\"bidder\":1,\"approver\":0," + offer));
        var canvas = table.Root.FindDeep("Canvas_Table")!;
        var panel = canvas.FindDeep(panelName)!;
        Assert.True(panel.ActiveInHierarchy);
        // Texts under inactive objects are left out, so an amount that sits in a hidden part of
        // the panel does not count as shown.
        var shown = (Quarnel.Platform.Core.GameObject o) => o.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        Assert.Contains("€ 150", shown(panel));
        if (bank.Length > 0) Assert.Contains(bank, shown(panel));
        var message = canvas.Find("Layout_MessagesGameplay/Block_Actions/Text_Message")!.GetComponent<Text>()!.Value;
        Assert.Contains("P offered you € 150", message);
        Assert.DoesNotContain("<", message);
        // A language change at the table keeps the name and the amount in the message.
        table.Game.Settings.Lang = "ar";
        table.Game.Settings.Lang = "en";
        // The comparison is with the whole earlier text, so a name or amount lost on the way
        // through Arabic and back would show.
        Assert.Equal(message, canvas.Find("Layout_MessagesGameplay/Block_Actions/Text_Message")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Panels_animate_and_chips_always_start_at_one_hundred()
    {
        using var table = new TableFixture(withPresentation: true);
        var holder = table.Root.FindDeep("Layout_PanelGameplay")!;
        var animator = holder.GetComponent<Animator>()!;
        table.Game.Bus.TrigerEvent(Key_Event.Panel_Hide);
        Assert.Null(animator.CurrentStateName); // not shown: hiding plays nothing
        table.Game.Bus.TrigerEvent(Key_Event.Panel_Winner_Show);
        Assert.True(holder.Find("Panel_WinnerBank")!.ActiveSelf);
        Assert.Equal("PanelShow", animator.CurrentStateName);
        table.Game.Bus.TrigerEvent(Key_Event.Panel_Hide);
        // The panel itself is switched off at once, while the holder's animator has only just
        // entered its hiding state.
        Assert.False(holder.Find("Panel_WinnerBank")!.ActiveSelf);
        Assert.Equal("PanelHide", animator.CurrentStateName);

        // The rack lights the chip the player chose, and keeps it lit at his next turn; before he chooses, the
        // chip of the table's minimum bet, where his bet starts.
        var chips = table.Root.FindDeep("Layout_Chips")!.GetComponent<Chips>()!;
        table.Game.Bus.TrigerEvent(Key_Event.Chips_Show);
        Assert.Equal(100, table.Action.chipValue);
        chips.SelectChip(5000);
        Assert.Equal(5000, table.Action.chipValue);
        table.Game.Bus.TrigerEvent(Key_Event.Chips_Show);
        Assert.Equal(5000, table.Action.chipValue);
        Assert.Equal(1f, chips.chips["5000"].GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0.4f, chips.chips["100"].GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new Vector3(0.9f), chips.chips["100"].Transform.LocalScale);
        // An exact match is kept, as with 500. 2500 has no chip here and falls to 1000 instead of
        // rising to 5000, and 50 is lifted to 100.
        Assert.Equal((500, 1000, 100), (chips.StartingChip(500), chips.StartingChip(2500), chips.StartingChip(50)));
    }

    [Fact]
    public void Players_list_numbers_lines_reuses_a_freed_place_and_colours_roles()
    {
        using var table = new TableFixture(withPresentation: true);
        var list = table.Root.FindDeep("PlayersList")!.GetComponent<PlayersList>()!;
        table.Apply(TableFixture.Doc("0:1500,1*:20000,2*:100"));
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_Update);
        string Line(string id) => list.Block(id)!.playerData!.GetComponent<Text>()!.Value;
        Assert.StartsWith("2. P (bot) - ", Line("1"));
        table.Apply(TableFixture.Doc("0:1500,3*,2*:100"));
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_Update);
        // Block answers null for a player who has left the table.
        Assert.Null(list.Block("1"));
        // Player 3 takes number 2, which player 1 had, and player 2 keeps number 3 instead of
        // moving up.
        Assert.StartsWith("2. ", Line("3"));
        Assert.StartsWith("3. ", Line("2"));

        // Only the winner is named. Player 2 becomes the loser as the other party to the round,
        // and player 0, who had no role in it, keeps the default colour.
        table.Apply(TableFixture.Doc("0,3*,2*", "\"roundType\":\"normal\",\"roundId\":\"5\",\"bidder\":3,\"approver\":2,\"winner\":3"));
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_ShowWinnerLoser);
        Assert.Equal(PlayerBlock.ColorWinner, list.Block("3")!.CurrentColor());
        Assert.Equal(PlayerBlock.ColorLoser, list.Block("2")!.CurrentColor());
        Assert.Equal(PlayerBlock.ColorDefault, list.Block("0")!.CurrentColor());
    }

    [Fact]
    public void A_thrower_who_bid_shows_only_the_throw_and_a_passing_player_loses_his_role_until_he_plays_again()
    {
        using var table = new TableFixture(withPresentation: true);
        var list = table.Root.FindDeep("PlayersList")!.GetComponent<PlayersList>()!;
        // Shared by the three statuses below, so bidder and approver stay the same throughout and
        // only the throw and the pass change.
        const string round = "\"roundType\":\"normal\",\"roundId\":\"3\",\"bidder\":1,\"approver\":2,\"bet\":500,\"bank\":1000";
        table.Apply(TableFixture.Doc("0,1*,2*", round + ",\"throwingPlayers\":[1],\"dice\":[[3,4]]"));
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_Update);
        // The roles are shown before the thrower, so the throw has an existing bidder mark to
        // replace.
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_ShowBiderApprover);
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_ShowThrowingPlayer);
        var bidder = list.Block("1")!;
        Assert.True(bidder.icon_Throw!.ActiveSelf);
        Assert.False(bidder.icon_Bider!.ActiveSelf);
        Assert.Equal(PlayerBlock.ColorThrower, bidder.CurrentColor());
        // The list gives a player one role at a time: becoming the thrower empties bider.
        Assert.Equal(("1", ""), (list.thrower, list.bider));

        // The approver sits the next turn out: his approver mark gives way to the pass mark, and comes off with it.
        table.Apply(TableFixture.Doc("0,1*,2*", round).Replace("\"id\":2,\"name\":\"P\",\"balance\":100000,\"bot\":true,\"passing\":false",
            "\"id\":2,\"name\":\"P\",\"balance\":100000,\"bot\":true,\"passing\":true"));
        // The passing flag was set by replacing the exact text that Doc writes for player 2. If
        // that layout changed, the replacement would do nothing and the checks below would fail.
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_UpdatePass);
        var passing = list.Block("2")!;
        Assert.True(passing.icon_Pass!.ActiveSelf);
        Assert.False(passing.icon_Approver!.ActiveSelf);
        Assert.Equal(PlayerBlock.ColorPass, passing.CurrentColor());
        Assert.Equal("", list.approver);

        table.Apply(TableFixture.Doc("0,1*,2*", round));
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_UpdatePass);
        Assert.False(passing.icon_Pass!.ActiveSelf);
        // The status still names player 2 as approver, yet ending the pass alone does not bring
        // the role's colour back.
        Assert.Equal(PlayerBlock.ColorDefault, passing.CurrentColor());
        Assert.Empty(list.playersInPass);
    }

    [Theory]
    [InlineData("first", 0.4f)]
    [InlineData("normal", 1f)]
    public void The_split_offer_is_dimmed_where_it_cannot_be_made(string roundType, float alpha)
    {
        using var table = new TableFixture(withPresentation: true);
        table.Apply(TableFixture.Doc("0,1*", "\"roundType\":\"" + roundType + "\",\"roundId\":\"2\",\"bidder\":0,\"approver\":1"));
        table.Game.Bus.TrigerEvent(Key_Event.Panel_Bider_WithoutBank_Show);
        var split = table.Root.FindDeep("Panel_BiderWithoutBank")!.Find("Button_SplitBet")!;
        // The button stays in view in both round types; only its alpha tells them apart.
        Assert.True(split.ActiveInHierarchy);
        Assert.Equal(alpha, split.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Throws made through the mouse as a person makes them: the cup is taken where it waits, dragged over
    /// the felt at a steady pace and let go. The pace of the hand, in world units a second, sets the word.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "slow")]
    [InlineData(4.5f, "norm")]
    [InlineData(10f, "fast")]
    public void A_gentle_a_normal_and_a_brisk_drag_throw_slow_norm_and_fast(float unitsPerSecond, string word)
    {
        using var table = new TableFixture(withPresentation: true);
        var cup = table.Root.FindDeep("Cup")!.GetComponent<Cup>()!;
        // The cup is put at its waiting place by hand before the event, and the grip point is
        // worked out from there.
        cup.Transform.Position = cup.placeForThrow!.Transform.Position;
        table.Game.Bus.TrigerEvent(Key_Event.Cup_UserMakesThrow);
        var camera = table.Engine.MainCamera!;
        var injector = table.Game.Host.Injector;
        var (grip, _) = camera.WorldToScreenPoint(cup.Transform.Position);
        injector.MoveTo(grip);
        injector.Press(grip);
        var start = new Vector3(-3.5f, 0, 0.5f);
        const int frames = 40;
        for (var i = 1; i <= frames; i++)
        {
            // Each move stands for a sixtieth of a second. At 4.5 units a second that is 0.075
            // units a move, so 40 moves carry the pointer 3 units, from X -3.5 to -0.5.
            var at = start + new Vector3(unitsPerSecond * i / 60f, 0, 0);
            injector.MoveTo(camera.WorldToScreenPoint(at).Screen, held: true);
        }
        // The release lies one more move along, at frames + 1. Letting go at the last point would
        // add a moment without movement and lower the measured pace.
        injector.Release(camera.WorldToScreenPoint(start + new Vector3(unitsPerSecond * (frames + 1) / 60f, 0, 0)).Screen);
        table.Game.Host.Flush();

        // The zone in front is left open. These paces are not on the scale that GetNameSpeedThrow
        // takes: 4.5 gives "norm" here, while 9 is "slow" there.
        Assert.EndsWith("_" + word, table.Action.name_RollAnimation);
    }

    [Fact]
    public void In_arabic_the_players_list_reads_from_the_right_and_the_result_moves_left()
    {
        using var table = new TableFixture(withPresentation: true);
        table.Game.Settings.Lang = "ar";
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        table.Apply(TableFixture.Doc("0,1*"));
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_Update);
        var list = table.Root.FindDeep("Layout_PlayersList")!.GetComponent<RectTransform>()!;
        var result = table.Root.FindDeep("Layout_DicesResult")!.GetComponent<RectTransform>()!;
        var line = table.Root.FindDeep("PlayersList")!.GetComponent<PlayersList>()!.Block("1")!.playerData!.GetComponent<Text>()!;
        // An anchor of 1 is the right edge and 0 the left, so the list and the result card have to
        // sit on opposite sides.
        Assert.Equal((1f, 0f), (list.AnchorMin.X, result.AnchorMin.X));
        Assert.Equal(HorizontalAlignment.Right, line.Alignment);
    }

    [Fact]
    public void In_arabic_names_are_shaped_the_badges_and_the_users_own_name_are_translated_and_the_result_card_keeps_its_margin()
    {
        using var table = new TableFixture(withPresentation: true);
        table.Game.Settings.Lang = "ar";
        table.Game.Bus.TrigerEvent(Key_Event.UI_SetLanguage);
        var doc = TableFixture.Doc("0,1*").Replace("\"id\":0,\"name\":\"P\"", "\"id\":0,\"name\":\"You\"")
            .Replace("\"id\":1,\"name\":\"P\"", "\"id\":1,\"name\":\"محمد\"");
        // The replaced names give the user "You", which the list translates, and the bot an Arabic
        // name, which must pass through unchanged.
        table.Apply(doc);
        table.Game.Bus.TrigerEvent(Key_Event.UI_PlayerList_Update);
        var list = table.Root.FindDeep("PlayersList")!.GetComponent<PlayersList>()!;
        Text Line(string id) => list.Block(id)!.playerData!.GetComponent<Text>()!;
        Assert.StartsWith("1. أنت - ", Line("0").Value);
        // The name from the server is kept as written and drawn joined, right to left, at the line's start.
        var drawn = TextLines.Lay(Line("1").Value, false, Line("1").RightToLeft, 1000, s => s.Length).Single().Visual;
        // The visual string runs from left to right as drawn, so the name's first letter comes
        // last, next to the line number. Counting each character as one unit against a width of
        // 1000 keeps the text on one line, as Single requires.
        Assert.EndsWith("\uFEAA\uFEE4\uFEA4\uFEE3 .2", drawn); // محمد after "2." read from the right
        list.Block("1")!.StateBider();
        Assert.Equal("م", list.Block("1")!.icon_Bider!.Find("Letter")!.GetComponent<Text>()!.Value);

        var card = table.Root.FindDeep("Layout_DicesResult")!;
        // The card is switched on and started directly, without a throw, so that only its slide is
        // measured.
        card.SetActive(true);
        card.GetComponent<DicesResult>()!.DiceResultShow();
        table.Game.Host.Step();
        // Taken one step into the slide, before the card settles, to give a position to compare
        // with its resting place.
        var sliding = card.GetComponent<RectTransform>()!.WorldRect.X;
        table.Game.Host.Step(30);
        var rest = card.GetComponent<RectTransform>()!.WorldRect.X;
        Assert.Equal(30f, rest, 1);          // the same margin from the left edge as from the right in English
        Assert.True(sliding < rest, $"slides in from the left edge: {sliding} then {rest}");
    }
}
