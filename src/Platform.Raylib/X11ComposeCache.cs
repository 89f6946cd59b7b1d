using System.Runtime.InteropServices;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Has the X library keep its compiled table of compose sequences (how dead keys and compose keys make
/// accented letters) in the game's cache folder. Opening a window opens an input method, which reads the
/// system's compose file of several thousand lines character by character, and more than once: tens of
/// milliseconds of every start. With a cache folder named the X library reads its compiled table from there instead,
/// and writes it there the first time. It does so only for ordinary users, and only when the user has not
/// chosen a cache of their own.
/// </summary>
public static partial class X11ComposeCache
{
    /// <summary>The X library's variable naming the folder it caches compiled compose tables in.</summary>
    public const string Variable = "XCOMPOSECACHE";

    /// <summary>Names the cache folder for the X library; call before anything opens the display or starts a thread.</summary>
    public static void Use()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Folder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), geteuid() == 0)
                is not { } folder) return;
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The X library reads the C library's environment, which the runtime's own copy does not reach.
            setenv(Variable, folder, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the cache the window opens as it always did, reading the compose file itself.
        }
    }

    /// <summary>
    /// The folder to name, or null to leave the X library as it is: when the user named one, when the user keeps
    /// the X library's own per-user cache (~/.compose-cache), and for the superuser, for whom it caches nothing.
    /// </summary>
    internal static string? Folder(Func<string, string?> environment, string home, bool superuser)
    {
        if (superuser || !string.IsNullOrEmpty(environment(Variable))) return null;
        if (!Path.IsPathRooted(home) || Directory.Exists(Path.Combine(home, ".compose-cache"))) return null;
        var xdg = environment("XDG_CACHE_HOME");
        var cache = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(cache, "quarnel", "x11-compose");
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6")]
    private static partial uint geteuid();
}
