using Quarnel.Game.Core;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Scenes;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    public const string Application = "Application";

    /// <param name="lastCrashReport">The report of a crash the player has not been told of yet, shown once on the start window.</param>
    public static void Register(Engine engine, GameConfig config, string? lastCrashReport = null)
    {
        var values = ApplicationScene.Values.From(config) with { LastCrashReport = lastCrashReport };
        engine.Scenes.Register(Application, e => ApplicationScene.Build(e, values));
        TableSceneBuilder.Register(engine, new TableSceneBuilder.Values());
    }
}
