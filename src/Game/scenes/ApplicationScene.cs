using Quarnel.Game.Core;
using Quarnel.Game.Scenes.Application;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Scenes;

/// <summary>
/// The start scene: the bus and the locator first (so every listener finds them when it wakes), then the
/// environment switch, the camera, the services the locator wires, the permanent layouts, the intro and
/// the main menu.
/// </summary>
public static class ApplicationScene
{
    /// <summary>Everything this scene decides, in one place.</summary>
    public sealed record Values(
        Environment_Project Environment,
        bool ShowIntro,
        string DesktopIntroUrl,
        string SiteUrl,
        string StagingUrl,
        string ServerProduction,
        string ServerStaging)
    {
        /// <summary>Where the report of the last unexpected close is, when the player has not been told yet.</summary>
        public string? LastCrashReport { get; init; }

        public static Values From(GameConfig config) => new(
            config.EnvironmentProject,
            config.ShowIntro,
            config.DesktopIntroUrl,
            config.SiteProduction,
            config.SiteStaging,
            config.ServerProduction,
            config.ServerStaging);
    }

    public static void Build(Engine engine, Values values)
    {
        var locator = LocatorBuilder.Build(engine, values);
        var manager = locator.GetComponent<Application_Manager>()!;
        PermanentLayoutsBuilder.Build(locator);
        manager.intro = IntroBuilder.Build(engine, values);
        MainMenuBuilder.Build(engine, values.LastCrashReport);
    }
}
