/*
 * Plays at a table built by the fixture through typed characters, clicks and bus events, and
 * checks what the buttons, the throw and the saved pace do in answer. A test first brings the
 * table into a state with a status document or an event, then types or clicks, then steps the
 * host's frames before it asserts. The throw tests share rollStage on the table's action:
 * StartThrow raises it, and FramesOfAThrow counts the frames until the game lowers it.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;
using Quarnel.Tests.Gameplay;
using Xunit;

namespace Quarnel.Tests.Presentation;

/// <summary>A player at the table with the keyboard: the panel's keys, Space for the cup, the pace of the show and its skip.</summary>
public class KeysAndPaceTests
{
    /// <summary>
    /// Members of a status document without braces; each case's tail begins with a comma so that it
    /// can be appended directly.
    /// </summary>
    private const string Round = "\"roundType\":\"normal\",\"roundId\":\"3\"";

    /// <summary>
    /// The user sits at seat 0, so the tail picks his panel: bidder 0 makes him offer, approver 0
    /// with a bet makes him answer, winner 0 lets him decide on the bank. The capital "S" shows
    /// that a letter works in either case, and "3" stands for a button whose name is an amount.
    /// </summary>
    [Theory]
    [InlineData(",\"bidder\":0,\"approver\":1", "Panel_BiderWithoutBank", "b", "Button_Bet")]
    [InlineData(",\"bidder\":0,\"approver\":1", "Panel_BiderWithoutBank", "S", "Button_SplitBet")]
    [InlineData(",\"bidder\":0,\"approver\":1", "Panel_BiderWithoutBank", "+", "Button_BetPlus")]
    [InlineData(",\"bidder\":0,\"approver\":1", "Panel_BiderWithoutBank", "-", "Button_BetMinus")]
    [InlineData(",\"bidder\":0,\"approver\":1", "Panel_BiderWithoutBank", "3", "1000")]
    [InlineData(",\"bidder\":0,\"approver\":1,\"bank\":\"400\"", "Panel_BiderWithBank", "p", "Button_Pass")]
    [InlineData(",\"bidder\":1,\"approver\":0,\"bet\":\"15000\"", "Panel_ApproverWithoutBank", "a", "Button_Accept")]
    [InlineData(",\"bidder\":1,\"approver\":0,\"bet\":\"15000\"", "Panel_ApproverWithoutBank", "p", "Button_Pass")]
    [InlineData(",\"bidder\":1,\"approver\":0,\"bet\":\"15000\",\"bank\":\"9000\"", "Panel_ApproverWithBank", "r", "Button_Regular")]
    [InlineData(",\"bidder\":0,\"approver\":1,\"bet\":\"200\",\"winner\":0,\"bank\":\"400\"", "Panel_WinnerBank", "t", "Button_TakeBank")]
    [InlineData(",\"bidder\":0,\"approver\":1,\"bet\":\"200\",\"winner\":0,\"bank\":\"400\"", "Panel_WinnerBank", "l", "Button_LeaveBank")]
    public void Each_key_clicks_its_control_of_the_panel_in_view_but_not_under_a_window_nor_while_a_field_types(
        string round, string panel, string key, string control)
    {
        using var table = new TableFixture(withPresentation: true);
        table.Apply(TableFixture.Doc("0,1*,2*", Round + round));
        Assert.True(table.Root.FindDeep(panel)!.ActiveInHierarchy);
        table.Game.Host.Step(30); // the panel has slid in
        var target = table.Engine.Ui.FindControl(control)!.Value.Control;
        var clicks = 0;
        // Counting on the button's own OnClick proves that the key goes through the same event as
        // a mouse click.
        target.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // The letter is shown on the control.
        Assert.Equal(key.ToUpperInvariant(), target.Find("KeyTag/Key")!.GetComponent<Text>()!.Value);

        // With a field focused the character belongs to the field. Focus is then cleared and the
        // field switched off, so that it can't swallow the later presses.
        var field = UiKitField(table);
        table.Engine.Ui.Focus(field);
        Type(table, key);
        Assert.Equal(0, clicks);
        table.Engine.Ui.Focus(null);
        field.GameObject.SetActive(false);

        table.Game.Bus.TrigerEvent(Key_Event.UI_SettingsMenuLayout_Show);
        Type(table, key);
        Assert.Equal(0, clicks);
        table.Game.Bus.TrigerEvent(Key_Event.UI_SettingsMenuLayout_Hide);

        // The same key now counts exactly one click, so the two earlier presses were dropped, not
        // queued, and the key itself does work.
        Type(table, key);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Space_takes_the_cup_and_throws_a_medium_throw_only_when_the_cup_is_offered()
    {
        using var table = new TableFixture(withPresentation: true);
        // No cup has been offered yet, so this press must leave rollStage down.
        Type(table, " ");
        Assert.False(table.Action.rollStage);
        table.Game.Bus.TrigerEvent(Key_Event.Cup_UserMakesThrow);
        // Count returns a function that reads the running total, so it has to be taken before the
        // press it should see.
        var throws = table.Game.Count(Key_Event.Request_Gameplay_Roll_Make);
        Type(table, " ");
        Assert.Equal(Cup.KeyThrowZone + "_" + Cup.KeyThrowSpeed, table.Action.name_RollAnimation);
        Assert.True(table.Action.rollStage);
        Assert.Equal(1, throws());
        // The throw is already under way; a second Space must not send a second request.
        Type(table, " ");
        Assert.Equal(1, throws());
    }

    [Fact]
    public void The_fast_pace_is_kept_and_shows_a_throw_in_about_half_the_time()
    {
        // One store serves both games below, so the second can know the pace only from what the
        // first one saved.
        var store = new MemoryPreferencesStore();
        store.SetString("HowToPlaySeen", "Yes");
        int normal;
        using (var table = new TableFixture(withPresentation: true))
            normal = FramesOfAThrow(table);
        using (var game = new GameFixture(store).Start())
            game.Settings.AnimationSpeed = Settings.PaceFast;
        Assert.Equal("Fast", store.GetString("AnimationSpeed"));
        using (var again = new GameFixture(store).Start())
            Assert.Equal(Settings.PaceFast, again.Settings.AnimationSpeed);
        using var fastTable = new TableFixture(withPresentation: true);
        fastTable.Game.Settings.AnimationSpeed = Settings.PaceFast;
        var fast = FramesOfAThrow(fastTable);
        // If a normal throw takes 200 frames, the fast one must take 80 to 120. The margin leaves
        // room for parts that don't shrink by exactly half.
        Assert.InRange(fast, normal * 0.4, normal * 0.6);
    }

    [Fact]
    public void A_press_on_the_table_or_space_skips_the_roll_to_its_result_but_not_in_the_frame_it_began()
    {
        // Each way of skipping gets a fresh table, because a skipped throw is used up.
        foreach (var skip in new[] { "space", "press" })
        {
            using var table = new TableFixture(withPresentation: true);
            // The fixture builds the table beside the start scene; a real table has no menu under it.
            table.Game.Object("Canvas_MainMenu").SetActive(false);
            var landed = table.Game.Count(Key_Event.DiceResult_Show);
            StartThrow(table);
            // A few frames must pass before the skip, as a press in the frame the roll began
            // doesn't count. The zero below also shows that the dice had not landed by themselves.
            table.Game.Host.Step(3);
            Assert.Equal(0, landed());
            if (skip == "space") Type(table, " ");
            else table.Game.Host.ClickAt(new System.Numerics.Vector2(700, 330)); // the felt, clear of the interface
            table.Game.Host.Step(2);
            Assert.True(landed() == 1, skip + " did not skip");
            // The result is shown as after a whole roll, for the usual time.
            var dice = table.Root.FindDeep("Dices")!.GetComponent<Dice>()!;
            // Half a second before ResultSeconds runs out the stage is still up, and half a second
            // after it is down: the skip shortens the roll, not the time for reading the result.
            table.Game.Host.StepSeconds(dice.ResultSeconds - 0.5);
            Assert.True(table.Action.rollStage);
            table.Game.Host.StepSeconds(1);
            Assert.False(table.Action.rollStage);
        }
    }

    private static int FramesOfAThrow(TableFixture table)
    {
        StartThrow(table);
        var frames = 0;
        // The cap ends the loop if rollStage never falls; the count is then 5000.
        while (table.Action.rollStage && frames < 5000)
        {
            table.Game.Host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// The animation name, the dice and rollStage are set before the event is raised, so its
    /// handlers find the whole throw in place.
    /// </summary>
    private static void StartThrow(TableFixture table)
    {
        (table.Action.name_RollAnimation, table.Action.dice_0, table.Action.dice_1) = ("4_slow", "3", "5");
        table.Action.rollStage = true;
        table.Game.Bus.TrigerEvent(Key_Event.Dice_PlayAnimation);
    }

    /// <summary>
    /// Flush hands the typed text over and one frame is run, so callers can assert right after the
    /// call.
    /// </summary>
    private static void Type(TableFixture table, string text)
    {
        table.Game.Host.Injector.Type(text);
        table.Game.Host.Flush();
        table.Game.Host.Step();
    }

    private static InputField UiKitField(TableFixture table) =>
        Quarnel.Game.UI.UiKit.Field(table.Root.FindDeep("Canvas_Table")!, "Field_Test", "", password: false);
}
