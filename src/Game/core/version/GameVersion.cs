using System.Reflection;

namespace Quarnel.Game.Core;

/// <summary>The game's version, as the build set it for every program of the repository.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The line that names the game and its version, as --version prints it and the settings show it.</summary>
    public static string Line => "Quarnel " + Text;
}
