namespace Quarnel.Game.Core;

/// <summary>
/// Where the game keeps the user's files, as each kind of system keeps a program's: the settings in one folder,
/// what the game writes for itself (analytics, crash reports) in another.
/// </summary>
public static class UserFolders
{
    /// <summary>The settings folder of this machine's user.</summary>
    public static string Config() => Config(OperatingSystem.IsWindows(), System.Environment.GetEnvironmentVariable, SystemFolder);

    /// <summary>The folder of what the game writes for itself, for this machine's user.</summary>
    public static string Data() => Data(OperatingSystem.IsWindows(), System.Environment.GetEnvironmentVariable, SystemFolder, Path.GetTempPath());

    /// <summary>
    /// Windows: the roaming application-data folder, so the settings follow the user to another machine of the same
    /// network. Elsewhere XDG_CONFIG_HOME, or the system's own (~/.config). The XDG variables are not read on
    /// Windows: Wine hands the Linux environment on, and a Linux path names nothing on a Windows drive.
    /// </summary>
    public static string Config(bool windows, Func<string, string?> environment, Func<System.Environment.SpecialFolder, string> folder)
    {
        var appData = folder(System.Environment.SpecialFolder.ApplicationData);
        if (windows) return Path.Combine(string.IsNullOrEmpty(appData) ? folder(System.Environment.SpecialFolder.UserProfile) : appData, "Quarnel");
        var root = Xdg(environment, "XDG_CONFIG_HOME") ?? appData;
        if (string.IsNullOrEmpty(root)) root = Path.Combine(folder(System.Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "quarnel");
    }

    /// <summary>
    /// Windows: the local application-data folder, since what the game writes for itself belongs to this machine
    /// and should not roam. Elsewhere XDG_DATA_HOME, or the system's own (~/.local/share). The temporary folder when
    /// the system names none.
    /// </summary>
    public static string Data(bool windows, Func<string, string?> environment, Func<System.Environment.SpecialFolder, string> folder, string temporary)
    {
        var local = folder(System.Environment.SpecialFolder.LocalApplicationData);
        var root = windows ? local : Xdg(environment, "XDG_DATA_HOME") ?? local;
        return Path.Combine(string.IsNullOrEmpty(root) ? temporary : root, windows ? "Quarnel" : "quarnel");
    }

    private static string? Xdg(Func<string, string?> environment, string name) =>
        environment(name) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : null;

    private static string SystemFolder(System.Environment.SpecialFolder folder) =>
        System.Environment.GetFolderPath(folder, System.Environment.SpecialFolderOption.DoNotVerify);
}
