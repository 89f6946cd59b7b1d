/*
 * Chooses a folder path without creating it, for ServerHost.ReadSettings to use when neither the
 * command line nor the settings name one.
 */
namespace Quarnel.Server.Hosting;

/// <summary>The server's default data folder: $XDG_DATA_HOME/quarnel-server, else the user's local data folder.</summary>
public static class DataFolder
{
    public const string Name = "quarnel-server";

    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since it would move the data with the working
        // directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Name);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, Name);
    }
}
