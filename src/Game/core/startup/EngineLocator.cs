using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>
/// How the game's code finds the locator and the environment switch: on the engine a component belongs
/// to, never through a process-wide field, so each engine serves its own scene objects.
/// </summary>
public static class EngineLocator
{
    extension(Engine engine)
    {
        /// <summary>The locator serving this engine, or none before it is created and after it is destroyed.</summary>
        public Application_Manager? Locator => engine.Slots.Get<Application_Manager>();

        public Environment_Manager? EnvironmentSwitch => engine.Slots.Get<Environment_Manager>();
    }

    extension(Component component)
    {
        /// <summary>The locator of the engine this component lives on.</summary>
        public Application_Manager? Locator => component.Engine.Slots.Get<Application_Manager>();

        public Environment_Manager? EnvironmentSwitch => component.Engine.Slots.Get<Environment_Manager>();
    }
}
