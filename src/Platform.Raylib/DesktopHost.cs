using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Spatial;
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

    /// <summary>
    /// From this frame on, frames without a 3D scene or a load (the start window waiting for the player) prepare
    /// the 3D drawing one kind a frame; the start window's own first draws are done by then.
    /// </summary>
    private const int IdleWarmUpFrame = 10;

    private readonly Queue<string> _screenshots = new();
    private readonly MemoryTidy _tidy = new();
    private readonly Lazy<Engine> _engine;
    private bool _ran;
    private bool _fullscreen;
    private FontCache? _fonts;
    private TextureCache? _textures;
    private UiRenderer? _ui;

    /// <summary>The screen the first frame was stepped for on the building thread, until the first frame uses that step.</summary>
    private ScreenSize? _steppedAhead;

    public DesktopHost(Engine engine, DesktopHostOptions? options = null)
        : this(new Lazy<Engine>(engine), options) { }

    /// <summary>
    /// A host whose engine is made while the window opens, with the start scene, on the building thread;
    /// whoever asks for <see cref="Engine"/> before that has it made there and then.
    /// </summary>
    public DesktopHost(Func<Engine> makeEngine, DesktopHostOptions? options = null)
        : this(new Lazy<Engine>(makeEngine, LazyThreadSafetyMode.ExecutionAndPublication), options) { }

    private DesktopHost(Lazy<Engine> engine, DesktopHostOptions? options)
    {
        _engine = engine;
        Options = options ?? new DesktopHostOptions();
    }

    public Engine Engine => _engine.Value;
    public InputInjector Injector { get; } = new();
    public DesktopHostOptions Options { get; }

    /// <summary>The automation script made from <see cref="DesktopHostOptions.Script"/>, once running.</summary>
    public ScriptRunner? Script { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Frames the engine was stepped for; those where nothing on screen would have changed are not drawn.</summary>
    public int FramesStepped { get; private set; }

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
        Script = Options.Script?.Invoke(this);
        // Opening the window takes the longest part of start-up and needs none of the game, so the engine
        // and its start scene are made meanwhile, on a thread of their own; nothing else touches the
        // engine until they are done. The scene is built for the size asked for; a window that came out
        // otherwise is followed on the first frame, as any resize is.
        var building = Task.Run(() =>
        {
            // The wish is known before the window: the start scene may read it while it is built.
            Engine.Services.Application.Fullscreen = Wish().Fullscreen;
            Options.BeforeFirstFrame?.Invoke(Engine);
            PrepareFirstFrame();
        });
        var windowOpen = false;
        try
        {
            var problem = OpenWindow();
            windowOpen = problem == null;
            if (problem != null)
            {
                WaitFor(building);
                Engine.Services.Log.Error(problem);
                return 1;
            }
            building.GetAwaiter().GetResult();
            StartupTrace.Mark("start scene built");
            // Scene builders may have read the asked-for size; the first frame sees the window's own.
            if (RL.GetRenderWidth() > 0 && RL.GetRenderHeight() > 0) Engine.Screen = new ScreenSize(RL.GetRenderWidth(), RL.GetRenderHeight());
            return RunWindow();
        }
        finally
        {
            // However the window fared, the building thread is done with the engine before anything closes.
            WaitFor(building);
            CloseAudio();
            if (windowOpen) RL.CloseWindow();
        }
    }

    /// <summary>Waits until the work is over, however it ended; its failure is for whoever reads its result.</summary>
    private static void WaitFor(Task work) => ((IAsyncResult)work).AsyncWaitHandle.WaitOne();

    /// <summary>The window asked for, as the options say or as read meanwhile; waits for the reading.</summary>
    private WindowWish Wish() => Options.Window?.Invoke() ?? new WindowWish(Options.Width, Options.Height, Options.Fullscreen);

    /// <summary>Opens the window (anti-aliased unless the driver renders in software); when there is none to be had, says why.</summary>
    private string? OpenWindow()
    {
        var outOfSight = Options.Window != null;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        using (var display = LinuxDisplay.Open(out var problem))
        {
            if (display is null) return $"The window cannot be opened: {problem}.";
            var antialiasing = Options.Antialiasing ?? !SoftwareRendering.Likely();
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | (antialiasing ? ConfigFlags.Msaa4xHint : 0) | (outOfSight ? ConfigFlags.HiddenWindow : 0));
            StartupTrace.Mark("before window");
            RL.InitWindow(Math.Max(MinWidth, Options.Width), Math.Max(MinHeight, Options.Height), Options.Title);
            StartupTrace.Mark("window open");
        }
        if (!RL.IsWindowReady()) return "The window could not be opened.";
        var wish = Wish();
        if (outOfSight) ShowAs(wish);
        // Escape belongs to the game (it leaves input fields); only the close button ends the program.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(Math.Min(640, wish.Width), Math.Min(360, wish.Height));
        _fullscreen = wish.Fullscreen;
        if (wish.Fullscreen) RL.ToggleBorderlessWindowed();
        return null;
    }

    private const int MinWidth = 320;
    private const int MinHeight = 240;

    /// <summary>
    /// Gives the window opened out of sight the size asked for, centred on its monitor as raylib places a new one,
    /// and shows it; raylib learns the new size before the first frame.
    /// </summary>
    private static void ShowAs(WindowWish wish)
    {
        var monitor = RL.GetCurrentMonitor();
        // No bigger than the monitor: a size written by hand into the settings (16384 × 16384) would otherwise
        // cost gigabytes of frame buffers for a window nobody can see whole.
        var (width, height) = (Math.Max(MinWidth, wish.Width), Math.Max(MinHeight, wish.Height));
        if (RL.GetMonitorWidth(monitor) is > 0 and var monitorWidth) width = Math.Max(MinWidth, Math.Min(width, monitorWidth));
        if (RL.GetMonitorHeight(monitor) is > 0 and var monitorHeight) height = Math.Max(MinHeight, Math.Min(height, monitorHeight));
        if (width != RL.GetScreenWidth() || height != RL.GetScreenHeight())
        {
            RL.SetWindowSize(width, height);
            var corner = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)corner.X + (RL.GetMonitorWidth(monitor) - width) / 2, (int)corner.Y + (RL.GetMonitorHeight(monitor) - height) / 2);
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        RL.PollInputEvents();
    }

    /// <summary>
    /// On the building thread, while the window opens: the renderers' caches, and the first frame's step and font
    /// bakes, which need no window, so that the first frame only draws. A script acts before every frame, the first
    /// included, so with one the first frame is stepped in the window's loop as every other.
    /// </summary>
    private void PrepareFirstFrame()
    {
        _fonts = new FontCache(Engine.Services.Fonts, Engine.Services.Log);
        _textures = new TextureCache();
        _ui = new UiRenderer(_fonts, _textures);
        Engine.WarmUps.Drawn = true;
        if (Script != null) return;
        Engine.Step(0f, InputSnapshot.Idle);
        _steppedAhead = Engine.Screen;
        StartupTrace.Mark("first frame stepped ahead");
        _ui.PrepareFonts(Engine);
    }

    private int RunWindow()
    {
        var fonts = _fonts!;
        var textures = _textures!;
        var ui = _ui!;
        var scene = new SceneRenderer3D(textures);
        var frame = new FrameDrawer(Engine, scene, ui, textures, fonts);
        // The start scene was built before the window's first frame; what it left behind goes with the first sweep too.
        _tidy.SceneLoaded();
        Engine.Scenes.SceneLoaded += _ => _tidy.SceneLoaded();
        try
        {
            StartupTrace.Mark("renderers ready");
            Loop(frame);
            if (Options.ScreenshotPath != null) frame.Draw(Options.ScreenshotPath, null);
            return Script?.ExitCode ?? 0;
        }
        finally
        {
            scene.Dispose();
            textures.Dispose();
            fonts.Dispose();
        }
    }

    private void Loop(FrameDrawer frame)
    {
        var pace = new FramePace();
        double? lastStart = null;
        while (!RL.WindowShouldClose() && !Engine.Services.Application.QuitRequested)
        {
            Script?.BeforeFrame();
            if (Script is { QuitRequested: true }) break;

            pace.Rate = Engine.Services.Application.TargetFrameRate > 0 ? Engine.Services.Application.TargetFrameRate : 60;
            // The frame's time comes from our own clock: raylib measures it only across the frames it draws.
            var start = RL.GetTime();
            var elapsed = lastStart is { } last ? (float)(start - last) : 0f;
            lastStart = start;

            // Read the devices every frame, so typed keys never queue up behind injected frames.
            var devices = RaylibInput.Read();
            FollowFullscreenWish();
            var (width, height) = (RL.GetRenderWidth(), RL.GetRenderHeight());
            if (width > 0 && height > 0) Engine.Screen = new ScreenSize(width, height);

            // The first frame stepped ahead is drawn as it is, unless the window came out another size than asked;
            // what was injected meanwhile waits for the next step.
            var steppedAhead = _steppedAhead == Engine.Screen;
            _steppedAhead = null;
            if (!steppedAhead)
                Engine.Step(Math.Clamp(elapsed, 0f, MaxFrameSeconds), Injector.TryTake(out var injected) ? injected : devices);
            if (FramesDrawn == 0) StartupTrace.Mark("first frame stepped");
            FramesStepped++;
            if (frame.Wanted(start, _screenshots.Count > 0) || Options.DrawEveryFrame?.Invoke() == true)
            {
                frame.Draw(_screenshots.Count > 0 ? _screenshots.Dequeue() : null, pace.Wait);
                if (FramesDrawn == 0) StartupTrace.Mark("first frame drawn");
                FramesDrawn++;
                if (FramesDrawn == 1) Options.FirstFrameDrawn?.Invoke();
                Options.FrameDrawn?.Invoke();
            }
            else
            {
                // Nothing on screen would change: the frame is left undrawn, and the devices are read as drawing would.
                pace.Wait();
                RL.PollInputEvents();
            }
            _tidy.FrameDrawn();
            if (Options.MaxFrames is > 0 and var max && FramesStepped >= max) break;
        }
    }

    /// <summary>
    /// Holds the loop to the game's frame rate by a deadline of its own, drawn frames or not; a frame that ran late
    /// starts the count again rather than hurrying the next ones.
    /// </summary>
    private sealed class FramePace
    {
        private double? _deadline;

        public int Rate { get; set; } = 60;

        public void Wait()
        {
            var now = RL.GetTime();
            var deadline = (_deadline ?? now) + 1.0 / Rate;
            if (deadline <= now) deadline = now;
            else RL.WaitTime(deadline - now);
            _deadline = deadline;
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
        // An engine that could not be made has no sound to close; its failure is already on its way up.
        if (_engine.IsValueCreated && Engine.Services.Audio is RaylibAudioDevice audio) audio.Dispose();
    }

    /// <summary>One drawn frame: clear, 3D scene, user interface, and an optional capture of the result.</summary>
    private sealed class FrameDrawer(Engine engine, SceneRenderer3D scene, UiRenderer ui, TextureCache textures, FontCache fonts)
    {
        /// <summary>The longest a frame that looks unchanged stays undrawn: a window uncovered by another gets its picture back.</summary>
        public const double RestAtMost = 0.5;

        private readonly FrameSignature _signature = new();
        private ulong? _drawn;
        private ulong _now;
        private double _drawnAt;

        /// <summary>
        /// Whether this frame needs drawing: it would look otherwise than the last one drawn (the caret's blink, which the
        /// renderer takes from the clock, included), it is to be captured, warm-ups wait for a draw, or the last one
        /// drawn is old.
        /// </summary>
        public bool Wanted(double now, bool capture)
        {
            _now = _signature.Of(engine) ^ (ui.CaretShown(engine) ? 0x9e3779b97f4a7c15UL : 0);
            return capture || _drawn != _now || now - _drawnAt >= RestAtMost || engine.WarmUps.Pending > 0 || IdleWarmUpDue;
        }

        /// <summary>The start window's frames prepare the 3D drawing's kinds one a frame, while any is left.</summary>
        private bool IdleWarmUpDue => !_solids && engine.Clock.FrameCount >= IdleWarmUpFrame && scene.ColdKindsLeft
            && engine.Scenes.LatestLoad is null or { IsDone: true };

        // Whether the last frame drawn had solids in view: only frames without prepare kinds ahead.
        private bool _solids;

        /// <summary>Draws the frame; <paramref name="beforeShow"/> runs between the drawing and its showing.</summary>
        public void Draw(string? capturePath, Action? beforeShow)
        {
            _drawn = _now;
            _drawnAt = RL.GetTime();
            var camera = engine.MainCamera;
            RL.BeginDrawing();
            RL.ClearBackground((camera?.Background ?? NoCameraBackground).ToRaylib());
            var solids = _solids = camera != null && scene.Draw(engine, camera, RL.GetRenderWidth(), RL.GetRenderHeight());
            if (engine.WarmUps.Pending > 0) WarmUp();
            else if (!solids && engine.Clock.FrameCount >= IdleWarmUpFrame && engine.Scenes.LatestLoad is null or { IsDone: true })
                scene.WarmUpNextKind();
            ui.Draw(engine);
            if (capturePath != null) Capture(capturePath);
            // Waiting here rather than after the swap keeps the devices read (by the swap) just before the next step.
            beforeShow?.Invoke();
            RL.EndDrawing();
            textures.EndFrame();
            scene.EndFrame();
            fonts.EndFrame();
        }

        /// <summary>
        /// Takes the loading scene's warm-ups until this frame has drawn one new kind of 3D drawing, or uploaded
        /// or baked a few textures and fonts: a kind can take a software driver a good part of a frame, and the
        /// loader must keep moving.
        /// </summary>
        private void WarmUp()
        {
            if (scene.WarmUpPlain()) return;
            var room = 3;
            while (room > 0 && engine.WarmUps.TryTake(out var c))
                room -= c switch
                {
                    MeshRenderer mesh => Cost(scene.WarmUp(mesh)),
                    UI.Text text => ui.WarmUp(engine, text) ? 1 : 0,
                    _ => 0,
                };
        }

        private static int Cost((int Kinds, int Uploads) work) => 3 * work.Kinds + work.Uploads;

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
