using Quarnel.Game.Core;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Scenes;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    public const string Application = "Application";

    public static void Register(Engine engine, GameConfig config)
    {
        engine.Scenes.Register(Application, e => ApplicationScene.Build(e, ApplicationScene.Values.From(config)));
        TableSceneBuilder.Register(engine, new TableSceneBuilder.Values());
    }
}
