using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Table;
using Quarnel.Game.Table;
using Quarnel.Rules;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Gameplay;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>
/// A new player's first round at a seeded fun-mode table, on the headless clock: in the opening draw a
/// bot's die follows the last one quickly, while the user's own throw waits for him however long he
/// takes; a pair that wins or loses keeps its full time on the felt.
/// </summary>
public sealed class FirstRoundPaceTests
{
    /// <summary>Game seconds the user leaves his draw cup untouched.</summary>
    private const double UserHoldsSeconds = 20;

    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 6)]
    [InlineData(5, 3)]
    public void Bots_draw_dice_follow_each_other_closely_the_users_draw_throw_waits_for_him_and_a_decision_keeps_its_time(int players, int seed)
    {
        using var game = new GameFixture().Start();
        var values = new TableSceneBuilder.Values();
        var autoplayer = Autoplayer.Attach(game.Host, new AutoplaySettings { Players = players, Rounds = 1, Seed = seed }, null);
        double? stoppedAt = null, decidedAt = null, resultTime = null;
        var botThrew = false;
        var botDrawGaps = new List<double>();
        game.Bus.SubscribeEvent(Key_Event.Bot_Action_Roll, new MyEventHandler(() => botThrew = true));
        game.Bus.SubscribeEvent(Key_Event.Dice_PlayAnimation, new MyEventHandler(() =>
        {
            // One die is the opening draw's: every throw of a betting round is a pair.
            if (botThrew && stoppedAt is { } stop && TableRoot(game.Engine)?.Find("ActionData")?.GetComponent<Quarnel.Game.Gameplay.ActionData>() is { dice_1.Length: 0 })
                botDrawGaps.Add(game.Engine.Clock.Time - stop);
            botThrew = false;
            stoppedAt = null;
        }));
        game.Bus.SubscribeEvent(Key_Event.DiceResult_Show, new MyEventHandler(() =>
        {
            stoppedAt = game.Engine.Clock.Time;
            if (FindDice(game.Engine)?.dice_1_number.Length > 0 && Round(game.Engine)?.winner.Length > 0) decidedAt = stoppedAt;
        }));
        game.Bus.SubscribeEvent(Key_Event.DiceResult_Hide, new MyEventHandler(() =>
        {
            if (decidedAt is { } at && resultTime == null) resultTime = game.Engine.Clock.Time - at;
        }));

        // Played on until the user's draw cup waits for him; then nobody touches it for a while.
        var rolls = game.Count(Key_Event.Dice_PlayAnimation);
        while (!UserCupWaits(game.Engine) && game.Engine.Clock.Time < 300) game.Host.Step();
        Assert.True(UserCupWaits(game.Engine), "the user's draw cup never waited for him");
        autoplayer.Enabled = false;
        var rolledBefore = rolls();
        var heldUntil = game.Engine.Clock.Time + UserHoldsSeconds;
        while (game.Engine.Clock.Time < heldUntil) game.Host.Step();
        Assert.Equal(rolledBefore, rolls());
        Assert.True(UserCupWaits(game.Engine), "the draw went on without the user's throw");
        Assert.Equal(RoundTypes.Draw, Round(game.Engine)!.roundType);

        autoplayer.Enabled = true;
        while (!game.Engine.Services.Application.QuitRequested && game.Engine.Clock.Time < 1_500) game.Host.Step();
        Assert.True(game.Engine.Services.Application.QuitRequested, "no round was decided: " + autoplayer.Summary);
        while (resultTime == null && game.Engine.Clock.Time < 1_600) game.Host.Step();

        // A bot's die: the last die's result time, the bot's shake, the table's answer and one status poll,
        // with a little room for the frames between them. Before, the result alone stayed four seconds.
        var allowed = Dice.DrawResultSeconds + values.BotDrawRollSeconds + Request_Local.AnswerDelaySeconds + values.Interval_GetStatus + 0.5;
        Assert.NotEmpty(botDrawGaps);
        Assert.All(botDrawGaps, gap => Assert.InRange(gap, Dice.DrawResultSeconds, allowed));
        Assert.NotNull(resultTime);
        Assert.InRange(resultTime!.Value, 4 - 0.05, 4 + 0.1);
    }

    private static bool UserCupWaits(Engine engine) =>
        Round(engine) is { roundType: RoundTypes.Draw }
        && TableRoot(engine)?.FindDeep("Cup")?.GetComponent<Cup>() is { userMakesThrow: true, userStartedThrowing: false };

    private static Dice? FindDice(Engine engine) => TableRoot(engine)?.FindDeep("Dices")?.GetComponent<Dice>();

    private static GameplayData? Round(Engine engine) => TableRoot(engine)?.Find("GameplayData")?.GetComponent<GameplayData>();

    private static Quarnel.Platform.Core.GameObject? TableRoot(Engine engine)
    {
        foreach (var root in engine.Roots)
            if (root.Name.StartsWith("Table_", StringComparison.Ordinal) && !root.IsDestroyed) return root;
        return null;
    }
}
