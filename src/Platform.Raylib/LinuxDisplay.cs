using System.Runtime.InteropServices;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Checks that an X display can be reached before raylib is asked for a window: raylib's Linux build
/// draws through X11, and when it cannot reach a display it crashes instead of reporting it.
/// </summary>
internal static class LinuxDisplay
{
    /// <summary>Null when a window can be opened (always on other systems), else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no X display: DISPLAY is not set";
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return $"the X display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be reached";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
