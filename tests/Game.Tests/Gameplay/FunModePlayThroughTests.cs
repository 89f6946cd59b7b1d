using System.Collections;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Game.Scenes.Table;
using Quarnel.Game.Table;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Rules;
using Quarnel.Tests.Core;
using Xunit.Abstractions;
using Xunit;
using static Quarnel.Game.Core.Key_Event;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>
/// A whole fun-mode table of three on the local table server. The table's panels, cup and dice are not
/// built yet, so this test plays their parts: it answers each panel through the operations the panel's
/// buttons call, throws as the cup reports a throw, and ends each dice animation as the dice do.
/// </summary>
public sealed class FunModePlayThroughTests(ITestOutputHelper output)
{
    /// <summary>Seconds the stand-in takes to press a button, and that a dice animation with its result lasts.</summary>
    private const float PressSeconds = 0.8f;
    private const float DiceSeconds = 3f;

    /// <summary>
    /// The delays run as routines of an engine component, so they advance with the host's steps and
    /// not with real time.
    /// </summary>
    private sealed class StandIn : Component
    {
        public void After(float seconds, Action action) => StartRoutine(Later(seconds, action));

        private static IEnumerator Later(float seconds, Action action)
        {
            yield return new WaitForSeconds(seconds);
            action();
        }
    }

    [Fact]
    public void Ten_rounds_are_decided_with_the_user_acting_through_the_table_operations()
    {
        using var game = new GameFixture().Start();
        var p = game.Locator.Parameters;
        (p.FunMode, p.VirtualMode, p.UserId, p.PlayersCountForFunModeServer, p.MinBetForTable) = (true, true, "0", 3, 100);
        game.Settings.TableSkin = "Classic";
        var local = game.Locator.Network!.GetComponent<Network>()!.GetComponentRequestToServer().GetRequestLocal();
        // Three seeds fix the course of the game: 5 for the local server's table, 9 for the bots
        // and 3 for the user's choices. Another seed gives other rounds, and the asserts on the
        // user's actions depend on them.
        local.table.Random = new SeededRandomSource(5);
        local.FunModeActivate();
        TableSceneBuilder.Register(game.Engine, new TableSceneBuilder.Values { BotRandom = () => new BotRandom(9) });
        // The scene has to be registered under its name before it is loaded, and the lookups below
        // need its objects to exist.
        game.Engine.Scenes.LoadScene(TableSceneBuilder.SceneName("Classic"));

        var requests = game.Engine.Find("Table_Classic")!.Find("CollectorDataForRequest_Gameplay")!.GetComponent<CollectorDataForRequest_Gameplay>()!;
        var model = requests.GameplayManager()!.GameplayDataManager()!;
        var round = model.GameplayData()!;
        var action = model.ActionData()!;
        var standIn = game.Engine.Create("StandIn").AddComponent<StandIn>();
        var choices = new Random(3);
        var userActions = new Dictionary<string, int>();

        void Press(string name, Action operation) => standIn.After(PressSeconds, () =>
        {
            // Counted when the press happens and not when the panel opens, so a press still
            // waiting at the end is left out.
            userActions[name] = userActions.GetValueOrDefault(name) + 1;
            operation();
        });

        // Clears the roll stage and the mark together, three seconds after the call, as the end of
        // a dice animation would.
        void DiceEnd() => standIn.After(DiceSeconds, () =>
        {
            action.rollStage = false;
            action.statusMustPlayAnimationRoll = false;
        });

        void On(Key_Event key, Action handler) => game.Bus.SubscribeEvent(key, new MyEventHandler(handler));

        On(Panel_Bider_WithoutBank_Show, () =>
        {
            action.IncreaseBet();
            // A split offer outside a normal round sends nothing, so choosing one there would
            // leave the user's turn unanswered. The type is tested first, and no random number is
            // drawn in other rounds.
            if (round.roundType == "normal" && choices.Next(2) == 0) Press("MakeSplitBetOffer", requests.MakeSplitBetOffer);
            else Press("MakeBetOffer", requests.MakeBetOffer);
        });
        On(Panel_Bider_WithBank_Show, () =>
        {
            if (choices.Next(2) == 0) Press("MakeBetOffer", requests.MakeBetOffer);
            else Press("MakePass", requests.MakePass);
        });
        On(Panel_Approver_WithoutBank_Show, () =>
        {
            // Next(3) gives 0, 1 or 2, so the user approves about two times in three and otherwise
            // passes.
            if (choices.Next(3) > 0) Press("MakeApprove", requests.MakeApprove);
            else Press("MakePass", requests.MakePass);
        });
        On(Panel_Approver_WithBank_Show, () =>
        {
            if (choices.Next(2) == 0) Press("MakeApprove", requests.MakeApprove);
            else Press("MakeRegular", requests.MakeRegular);
        });
        On(Panel_Winner_Show, () =>
        {
            if (choices.Next(2) == 0) Press("TakeBank", requests.TakeBank);
            else Press("MakePass", requests.MakePass);
        });
        // The cup: the user's throw names its roll, leaves the throw stage for the roll stage, then reports it.
        On(Cup_UserMakesThrow, () => Press("Throw", () =>
        {
            // Gives a name from "0_norm" to "14_norm". It is set before the roll event is raised
            // because the request sends it.
            action.name_RollAnimation = choices.Next(15) + "_norm";
            action.throwStage = false;
            action.rollStage = true;
            game.Bus.TrigerEvent(Request_Gameplay_Roll_Make);
            DiceEnd();
        }));
        // For a throw by another player only the end of the animation has to be played; the user's
        // own throw calls DiceEnd itself.
        On(Cup_PlayersMakesThrow, DiceEnd);

        var decided = new List<(string RoundId, string Winner, double At)>();
        On(Request_Gameplay_GetStatus_Successful, () =>
        {
            // The status arrives many times during a round, so a round is recorded only once, by
            // its id. A draw is left out, and both winner and bank must be filled in.
            if (round.winner.Length != 0 && round.bank.Length != 0 && round.roundType != "draw" && decided.All(d => d.RoundId != round.roundId))
                decided.Add((round.roundId, round.winner, game.Engine.Clock.Time));
        });
        var left = game.Count(LeaveTable);
        // The longest spell without any table action answered: a stall would show here.
        var lastAction = 0.0;
        var longestQuiet = 0.0;
        foreach (var key in new[] { Request_Gameplay_AddBots_Successful, Request_Gameplay_StartGame_Successful, Request_Gameplay_BetOffer_Successful,
                     Request_Gameplay_BetApprove_Successful, Request_Gameplay_BetRegular_Successful, Request_Gameplay_BankTake_Successful,
                     Request_Gameplay_Pass_Successful, Request_Gameplay_Roll_Successful })
            On(key, () =>
            {
                // Measured only when an action is answered, starting from time 0. A game that
                // stops for good shows up instead as fewer than ten decided rounds.
                longestQuiet = Math.Max(longestQuiet, game.Engine.Clock.Time - lastAction);
                lastAction = game.Engine.Clock.Time;
            });

        while (decided.Count < 10 && game.Engine.Clock.Time < 1_200) game.Host.Step();

        // The first gap counts from time 0: rounds decided at 40 s and 95 s give gaps of 40 and
        // 55.
        var gaps = decided.Select((d, i) => d.At - (i == 0 ? 0 : decided[i - 1].At)).ToList();
        output.WriteLine("decided: " + string.Join(", ", decided.Select(d => $"round {d.RoundId} to {d.Winner} at {d.At:F0}s")));
        output.WriteLine("user: " + string.Join(", ", userActions.Select(a => a.Key + " " + a.Value)));
        output.WriteLine("bots: " + string.Join(", ", game.Log.Lines.Where(l => l.StartsWith("BOT - ") || l is "PASS" or "TAKE BANK").GroupBy(l => l).Select(g => g.Key + " " + g.Count())));
        output.WriteLine($"longest wait for a decision: {gaps.Max():F0}s; longest spell without a table action: {longestQuiet:F1}s");
        Assert.InRange(longestQuiet, 0, 10);
        Assert.Equal(10, decided.Count);
        // No leave event may have been raised, so the user kept his seat through all the rounds.
        Assert.Equal(0, left());
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("warning:") || l.StartsWith("error:"));
        Assert.Contains("Throw", userActions.Keys);
        // Besides throwing, the user must have used at least three different operations; the
        // message lists the ones he did use.
        Assert.True(userActions.Keys.Count(k => k != "Throw") >= 3, string.Join(",", userActions.Keys));
    }
}
