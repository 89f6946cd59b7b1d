using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Fills the software driver's shader cache from a short-lived second copy of the program while the start window
/// waits for the player. Mesa's llvmpipe compiles the 3D light's shader once for each kind of texture at that kind's
/// first draw, 30 to 60 ms apiece on the drawing thread, and no driver call moves that work elsewhere; but it keeps
/// what it compiled in its disk cache, keyed by the shader and the drawing state alone. The second copy opens a
/// window that is never shown, draws every kind there and quits; the window's own first draws of those kinds then
/// read the cache in about a millisecond. With the cache turned off the copy's work is simply lost: the window
/// compiles as it would have, on its own.
/// </summary>
public sealed class ShaderCachePrimer : IDisposable
{
    /// <summary>The argument that makes the program a primer instead of the game.</summary>
    public const string Argument = "--prime-shader-cache";

    /// <summary>Frames the window waits for the primer before it warms up on its own all the same.</summary>
    public const int PatienceFrames = 240;

    private readonly Process? _process;
    private int _framesWaited;

    private ShaderCachePrimer(Process? process) => _process = process;

    /// <summary>
    /// Starts the primer where it can help: Mesa's software driver on Linux with its disk cache on. Null when not
    /// worth it, and always on Windows, whose drivers are not the one this is made for; a primer that
    /// cannot be started is finished at once, and the window warms up alone.
    /// </summary>
    public static ShaderCachePrimer? Start(ProcessStartInfo? command)
    {
        if (command == null || !OperatingSystem.IsLinux() || !SoftwareRendering.Likely() || CacheDisabled()) return null;
        command.UseShellExecute = false;
        command.ArgumentList.Add(Argument);
        try
        {
            return new ShaderCachePrimer(Process.Start(command));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return new ShaderCachePrimer(null);
        }
    }

    /// <summary>
    /// True once the primer has quit, could not start, or has been waited for long enough; counts a frame of
    /// waiting each time it is asked while not.
    /// </summary>
    public bool FinishedOrWaitedFor()
    {
        if (_process == null || _framesWaited >= PatienceFrames) return true;
        _framesWaited++;
        return _process.HasExited;
    }

    /// <summary>Mesa reads these to turn its shader cache off; a primer could fill nothing then.</summary>
    private static bool CacheDisabled() =>
        Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DISABLE") is "1" or "true"
        || Environment.GetEnvironmentVariable("MESA_GLSL_CACHE_DISABLE") is "1" or "true";

    /// <summary>A primer still at work when the game quits is no longer needed.</summary>
    public void Dispose()
    {
        if (_process == null) return;
        try
        {
            if (!_process.HasExited) _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It quit in the meantime.
        }
        _process.Dispose();
    }

    /// <summary>
    /// The primer's own run: a hidden window made as the game makes its own (so the driver's state and its cache
    /// keys are the same), one frame drawing every kind of 3D sampling the window warms up, and out. Returns the
    /// exit code.
    /// </summary>
    public static int RunPrimer()
    {
        RL.SetTraceLogLevel(TraceLogLevel.None);
        using (var display = LinuxDisplay.Open(out _))
        {
            if (display is null) return 1;
            RL.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow);
            RL.InitWindow(64, 64, "");
        }
        if (!RL.IsWindowReady()) return 1;
        using (var textures = new TextureCache())
        using (var scene = new SceneRenderer3D(textures))
        {
            RL.BeginDrawing();
            scene.WarmUpEveryKindBothWays();
            RL.EndDrawing();
        }
        // Closing the window closes the display, and the driver writes out what its cache still holds.
        RL.CloseWindow();
        return 0;
    }
}
