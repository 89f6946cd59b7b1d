namespace Quarnel.Platform.Raylib;

/// <summary>
/// Guesses, before the window exists, whether OpenGL will be drawn by the processor (Mesa's llvmpipe):
/// on Linux without a GPU render node, or when software drawing is forced. Four-sample anti-aliasing
/// there costs more than half the frame rate at 1920×1080.
/// </summary>
internal static class SoftwareRendering
{
    public static bool Likely()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
