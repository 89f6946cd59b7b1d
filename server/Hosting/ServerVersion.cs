using System.Reflection;

namespace Quarnel.Server.Hosting;

/// <summary>The server's version, as the build set it for every program of the repository.</summary>
public static class ServerVersion
{
    public static string Text { get; } =
        typeof(ServerVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Line => "Quarnel server " + Text;
}
