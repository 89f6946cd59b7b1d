using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.UI;
using Quarnel.Rules;
using Quarnel.Tests.Core;
using Xunit;
using Xunit.Abstractions;

namespace Quarnel.Tests.Presentation;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>
/// Whole seeded fun-mode games played through the controls, watched frame by frame: while a throw's dice
/// are rolling, nothing on screen may show what the table shows once they stop. What appears in the
/// moments after the dice come to rest (the strip's winner, the log's lines, the balances, the result,
/// the players' colours) is the outcome; none of it may have been on screen during the roll.
/// </summary>
public sealed class ShownAfterTheDiceStopTests(ITestOutputHelper output)
{
    /// <summary>How long after the dice stop what appears still counts as the throw's outcome.</summary>
    private const double OutcomeSeconds = 2.5;

    private sealed class Throw(HashSet<string> before, bool deciding)
    {
        public readonly HashSet<string> Before = before;
        public readonly HashSet<string> DuringRoll = new();
        public readonly HashSet<string> AfterStop = new();
        public bool Deciding = deciding;
        public double StoppedAt = -1;
    }

    [Theory]
    [InlineData(3, 11)]
    [InlineData(4, 23)]
    [InlineData(6, 5)]
    public void No_text_or_colour_tells_a_throws_outcome_before_its_dice_stop(int players, int seed)
    {
        using var game = new GameFixture().Start();
        var local = game.Locator.Network!.GetComponent<Network>()!.GetComponentRequestToServer().GetRequestLocal();
        local.table.Random = new SeededRandomSource(seed);
        TableSceneBuilder.Register(game.Engine, new TableSceneBuilder.Values { BotRandom = () => new BotRandom(seed) });
        var autoplayer = Autoplayer.Attach(game.Host, new AutoplaySettings { Players = players, Rounds = 4, Seed = seed }, null);
        var started = false;
        game.Bus.SubscribeEvent(Key_Event.Dice_PlayAnimation, new MyEventHandler(() => started = true));

        var throws = new List<Throw>();
        Throw? current = null;
        var shown = new HashSet<string>();
        while (!game.Engine.Services.Application.QuitRequested && game.Engine.Clock.Time < 1_500)
        {
            var before = shown;
            game.Host.Step();
            shown = VisibleFacts(game.Engine);
            var dice = FindDice(game.Engine);
            if (started)
            {
                started = false;
                current = new Throw(before, deciding: false);
                throws.Add(current);
            }
            if (current == null || dice == null) continue;
            if (current.StoppedAt < 0 && dice.IsRolling)
            {
                current.DuringRoll.UnionWith(shown.Except(current.Before));
                continue;
            }
            if (current.StoppedAt < 0)
            {
                current.StoppedAt = game.Engine.Clock.Time;
                current.Deciding = RoundOf(game.Engine) is { } round && round.winner.Length != 0 && round.roundType != RoundTypes.Draw;
            }
            if (game.Engine.Clock.Time - current.StoppedAt <= OutcomeSeconds) current.AfterStop.UnionWith(shown.Except(current.Before));
        }

        Assert.True(game.Engine.Services.Application.QuitRequested, "the games did not end: " + autoplayer.Summary);
        var deciding = throws.Count(t => t.Deciding);
        output.WriteLine($"{throws.Count} throws watched, {deciding} of them deciding");
        Assert.True(deciding >= 4, $"only {deciding} deciding throws were watched");
        var told = throws.SelectMany((t, i) => t.DuringRoll.Intersect(t.AfterStop).Select(fact => "throw " + i + ": " + fact)).ToList();
        Assert.True(told.Count == 0, "shown while the dice rolled, though it is what their stop shows:\n" + string.Join("\n", told));
    }

    /// <summary>The question before leaving, opened while the deciding dice roll, tells the stake at risk until they stop.</summary>
    [Fact]
    public void The_leave_question_opened_during_the_roll_tells_the_win_only_once_the_dice_stop()
    {
        using var table = new Quarnel.Tests.Gameplay.TableFixture(withPresentation: true);
        const string round = "\"roundType\":\"normal\",\"roundId\":\"3\",\"bidder\":0,\"approver\":1,\"bet\":500,\"bank\":1000,\"throwingPlayers\":[1]";
        table.Apply(Quarnel.Tests.Gameplay.TableFixture.Doc("0:99500,1*:99500,2*", round));
        table.Apply(Quarnel.Tests.Gameplay.TableFixture.Doc("0:99500,1*:99500,2*", round + ",\"dice\":[[6,6]],\"rollAnimations\":[\"7_slow\"],\"winner\":0"));
        var question = table.Root.FindDeep("LeaveConfirmation")!.GetComponent<LeaveConfirmation>()!;
        Assert.True(question.AskBeforeLeaving());
        Assert.Equal("leave_StakeAtRisk", question.text_Stake!.keyJson);
        var dice = FindDice(table.Engine)!;
        Assert.True(dice.IsRolling);
        table.Apply(Quarnel.Tests.Gameplay.TableFixture.Doc("0:99500,1*:99500,2*", round + ",\"dice\":[[6,6]],\"rollAnimations\":[\"7_slow\"],\"winner\":0"));
        Assert.Equal("leave_StakeAtRisk", question.text_Stake.keyJson);
        while (dice.IsRolling) table.Game.Host.Step();
        Assert.Equal("leave_BankWon", question.text_Stake.keyJson);
    }

    /// <summary>Every text on screen with its colour, and every picture with its colour: what a player can read off the table.</summary>
    private static HashSet<string> VisibleFacts(Engine engine)
    {
        var facts = new HashSet<string>();
        foreach (var node in UiTraversal.Collect(engine))
        {
            if (node.Alpha < 0.02f) continue;
            if (node.Object.GetComponent<Text>() is { } text && text.Value.Trim().Length != 0 && text.Color.A > 5)
                facts.Add("text \"" + text.Value + "\" in " + text.Color);
            else if (node.Object.GetComponent<Image>() is { } image && image.Color.A > 5)
                facts.Add("picture " + node.Object.Name + " in " + image.Color);
        }
        return facts;
    }

    private static Dice? FindDice(Engine engine) => TableRoot(engine)?.FindDeep("Dices")?.GetComponent<Dice>();

    private static Quarnel.Game.Table.GameplayData? RoundOf(Engine engine) =>
        TableRoot(engine)?.Find("GameplayData")?.GetComponent<Quarnel.Game.Table.GameplayData>();

    private static Quarnel.Platform.Core.GameObject? TableRoot(Engine engine)
    {
        foreach (var root in engine.Roots)
            if (root.Name.StartsWith("Table_", StringComparison.Ordinal) && !root.IsDestroyed) return root;
        return null;
    }
}
