using System.Runtime.InteropServices;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Keeps the ALSA library from printing its own error lines while the sound device is opened: on a
/// Linux machine without a sound card it prints a few dozen, though having no sound is expected there.
/// </summary>
internal static unsafe class AlsaErrorsMuted
{
    /// <summary>Runs the action with ALSA's error printing off; elsewhere than Linux it just runs it.</summary>
    public static void During(Action action)
    {
        var muted = OperatingSystem.IsLinux() && TrySetHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (muted) TrySetHandler(null);
        }
    }

    // ALSA's handler takes (file, line, function, error, format, ...); the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    private static bool TrySetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The same library file miniaudio opens, so the handler applies to the instance it uses.
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}
