using System.Runtime.InteropServices;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// A connection to the X display, held while raylib opens its window. Raylib's Linux build draws through
/// X11 and crashes instead of reporting it when it cannot reach a display, so the display is checked first;
/// the check's connection stays open until the window is up, because an X server with no clients left
/// (Xvfb in particular) resets itself, and a window opened during that reset fails just as badly.
/// </summary>
internal sealed class LinuxDisplay : IDisposable
{
    private nint _display;

    private LinuxDisplay(nint display) => _display = display;

    /// <summary>
    /// Opens the display (a no-op on other systems). Null with <paramref name="problem"/> saying why when
    /// no window can be opened.
    /// </summary>
    public static LinuxDisplay? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new LinuxDisplay(0);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "no X display: DISPLAY is not set";
            return null;
        }
        try
        {
            var display = XOpenDisplay(0);
            if (display != 0) return new LinuxDisplay(display);
            problem = $"the X display {name} cannot be reached";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
