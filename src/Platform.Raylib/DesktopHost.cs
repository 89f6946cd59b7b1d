using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// The host with a window: reads the mouse and keyboard (or the injector's queued frames, so scripted
/// clicks take the player's path), runs the engine's frame at the window's pace, then draws the 3D scene
/// from the main camera and the user interface over it.
/// </summary>
public sealed class DesktopHost : IHost
{
    /// <summary>Longest frame the game is told about, so a stall does not throw everything a second ahead.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private static readonly UI.Color NoCameraBackground = new(16, 18, 22);

    private readonly Queue<string> _screenshots = new();
    private readonly MemoryTidy _tidy = new();
    private bool _ran;
    private bool _fullscreen;

    public DesktopHost(Engine engine, DesktopHostOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new DesktopHostOptions();
    }

    public Engine Engine { get; }
    public InputInjector Injector { get; } = new();
    public DesktopHostOptions Options { get; }

    /// <summary>The automation script made from <see cref="DesktopHostOptions.Script"/>, once running.</summary>
    public ScriptRunner? Script { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public bool RequestScreenshot(string path)
    {
        _screenshots.Enqueue(path);
        return true;
    }

    /// <summary>Opens the window, runs until something quits, closes everything; returns the exit code.</summary>
    public int Run()
    {
        if (_ran) throw new InvalidOperationException("A desktop host runs once.");
        _ran = true;

        StartupTrace.Mark("host run");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        using (var display = LinuxDisplay.Open(out var problem))
        {
            if (display is null)
            {
                Engine.Services.Log.Error($"The window cannot be opened: {problem}.");
                CloseAudio();
                return 1;
            }
            var antialiasing = Options.Antialiasing ?? !SoftwareRendering.Likely();
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | (antialiasing ? ConfigFlags.Msaa4xHint : 0));
            StartupTrace.Mark("before window");
            RL.InitWindow(Math.Max(320, Options.Width), Math.Max(240, Options.Height), Options.Title);
            StartupTrace.Mark("window open");
        }
        if (!RL.IsWindowReady())
        {
            Engine.Services.Log.Error("The window could not be opened.");
            CloseAudio();
            return 1;
        }
        // Escape belongs to the game (it leaves input fields); only the close button ends the program.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(Math.Min(640, Options.Width), Math.Min(360, Options.Height));
        if (Options.Fullscreen) RL.ToggleBorderlessWindowed();
        Engine.Services.Application.Fullscreen = Options.Fullscreen;
        _fullscreen = Options.Fullscreen;
        // Scene builders may read the window size before the first frame.
        if (RL.GetRenderWidth() > 0 && RL.GetRenderHeight() > 0) Engine.Screen = new ScreenSize(RL.GetRenderWidth(), RL.GetRenderHeight());

        var fonts = new FontCache(Engine.Services.Fonts, Engine.Services.Log);
        var textures = new TextureCache();
        var ui = new UiRenderer(fonts, textures);
        var scene = new SceneRenderer3D(textures);
        var frame = new FrameDrawer(Engine, scene, ui, textures, fonts);
        try
        {
            Script = Options.Script?.Invoke(this);
            StartupTrace.Mark("renderers ready");
            Options.BeforeFirstFrame?.Invoke(Engine);
            StartupTrace.Mark("start scene built");
            Loop(frame);
            if (Options.ScreenshotPath != null) frame.Draw(Options.ScreenshotPath);
            return Script?.ExitCode ?? 0;
        }
        finally
        {
            scene.Dispose();
            textures.Dispose();
            fonts.Dispose();
            CloseAudio();
            RL.CloseWindow();
        }
    }

    private void Loop(FrameDrawer frame)
    {
        var targetFps = 0;
        while (!RL.WindowShouldClose() && !Engine.Services.Application.QuitRequested)
        {
            Script?.BeforeFrame();
            if (Script is { QuitRequested: true }) break;

            var wanted = Engine.Services.Application.TargetFrameRate > 0 ? Engine.Services.Application.TargetFrameRate : 60;
            if (wanted != targetFps) RL.SetTargetFPS(targetFps = wanted);

            // Read the devices every frame, so typed keys never queue up behind injected frames.
            var devices = RaylibInput.Read();
            var input = Injector.TryTake(out var injected) ? injected : devices;
            FollowFullscreenWish();
            var (width, height) = (RL.GetRenderWidth(), RL.GetRenderHeight());
            if (width > 0 && height > 0) Engine.Screen = new ScreenSize(width, height);

            Engine.Step(Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameSeconds), input);
            if (FramesDrawn == 0) StartupTrace.Mark("first frame stepped");
            frame.Draw(_screenshots.Count > 0 ? _screenshots.Dequeue() : null);
            if (FramesDrawn == 0) StartupTrace.Mark("first frame drawn");
            FramesDrawn++;
            if (FramesDrawn == 1) Options.FirstFrameDrawn?.Invoke();
            Options.FrameDrawn?.Invoke();
            _tidy.FrameDrawn();
            if (Options.MaxFrames is > 0 and var max && FramesDrawn >= max) break;
        }
    }

    /// <summary>The game asks for full screen by a flag; the window is switched only when the wish changes.</summary>
    private void FollowFullscreenWish()
    {
        var wanted = Engine.Services.Application.Fullscreen;
        if (wanted == _fullscreen) return;
        _fullscreen = wanted;
        RL.ToggleBorderlessWindowed();
    }

    private void CloseAudio()
    {
        if (Engine.Services.Audio is RaylibAudioDevice audio) audio.Dispose();
    }

    /// <summary>One drawn frame: clear, 3D scene, user interface, and an optional capture of the result.</summary>
    private sealed class FrameDrawer(Engine engine, SceneRenderer3D scene, UiRenderer ui, TextureCache textures, FontCache fonts)
    {
        public void Draw(string? capturePath)
        {
            var camera = engine.MainCamera;
            RL.BeginDrawing();
            RL.ClearBackground((camera?.Background ?? NoCameraBackground).ToRaylib());
            if (camera != null) scene.Draw(engine, camera, RL.GetRenderWidth(), RL.GetRenderHeight());
            ui.Draw(engine);
            if (capturePath != null) Capture(capturePath);
            RL.EndDrawing();
            textures.EndFrame();
            fonts.EndFrame();
        }

        private void Capture(string path)
        {
            // Read the frame before it is swapped out: after the swap the back buffer's content is up to the driver.
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                if (!RL.ExportImage(image, path)) engine.Services.Log.Warning($"Screenshot could not be written to {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Services.Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
    }
}
