using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Game.Scenes;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Services;

namespace Quarnel.Desktop;

/// <summary>Turns the options and the settings file into a configured engine with the game's scenes.</summary>
public static class Launcher
{
    public static GameConfig LoadConfig(Options options, string configDir, ILog log)
    {
        var config = GameConfig.Load(configDir, log);
        string? Env(string name) => System.Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;
        // The command line was checked as it was read; a variable's value is checked here, and a wrong one is
        // named and left out, as a wrong value in the settings file is.
        string? Checked(string name, Func<string, bool> fits, string what)
        {
            if (Env(name) is not { } value) return null;
            if (fits(value)) return value;
            log.Warning($"{name}=\"{value}\" is not {what}; it is not used.");
            return null;
        }
        config.Environment = options.Environment ?? Checked("QUARNEL_ENVIRONMENT", GameConfig.IsEnvironment, "production or staging") ?? config.Environment;
        config.ServerProduction = options.ServerProduction
                                  ?? Checked("QUARNEL_SERVER_PRODUCTION", GameConfig.IsServerAddress, "an http:// or https:// address") ?? config.ServerProduction;
        config.ServerStaging = options.ServerStaging
                               ?? Checked("QUARNEL_SERVER_STAGING", GameConfig.IsServerAddress, "an http:// or https:// address") ?? config.ServerStaging;
        if (Env("QUARNEL_SHOW_INTRO") is { } intro) config.ShowIntro = intro is "1" or "true" or "yes";
        if (options.ShowIntro is { } show) config.ShowIntro = show;
        if (options.Width is { } w) config.WindowWidth = w;
        if (options.Height is { } h) config.WindowHeight = h;
        if (options.Fullscreen is { } f) config.Fullscreen = f;
        return config;
    }

    public static EngineServices Services(string configDir, ILog log, IAudioDevice audio, Action<FontCatalog> registerFonts)
    {
        var fonts = new FontCatalog();
        registerFonts(fonts);
        return new EngineServices
        {
            Log = log,
            Preferences = new FilePreferencesStore(Path.Combine(configDir, "preferences.json"), log),
            Http = new HttpClientService(),
            Analytics = new JsonLinesAnalyticsSink(Path.Combine(DataFolder(), "analytics.jsonl"), log),
            Platform = CurrentPlatform(),
            UrlOpener = new SafeUrlOpener(log),
            Audio = audio,
            Fonts = fonts,
            StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
            PersistentDataPath = DataFolder(),
        };
    }

    public static Engine CreateEngine(EngineServices services, GameConfig config, int width, int height, string? lastCrashReport = null)
    {
        var engine = new Engine(services) { Screen = new ScreenSize(width, height) };
        GameScenes.Register(engine, config, lastCrashReport);
        return engine;
    }

    /// <summary>On quitting: the analytics still queued go to their file before the process ends.</summary>
    public static void WriteOutAnalytics(Engine engine) => (engine.Services.Analytics as IDisposable)?.Dispose();

    /// <summary>Runs the headless host: a virtual clock at 60 frames a second, as fast as the machine goes.</summary>
    public static int RunHeadless(Engine engine, Options options, IReadOnlyList<string>? scriptLines)
    {
        var host = new HeadlessHost(engine);
        var script = LoadScript(scriptLines, host);
        AttachAutoplayer(options, host);
        engine.Scenes.LoadScene(GameScenes.Application);
        var frames = options.Frames ?? (options.ListControls && script == null ? 30 : int.MaxValue);
        var pace = options.Speed is { } speed ? new HeadlessPace(speed) : null;
        for (var frame = 0; frame < frames; frame++)
        {
            pace?.Wait(engine.Clock.Time);
            if (script != null)
            {
                script.BeforeFrame();
                if (script.QuitRequested || script.Finished && options.Frames == null) break;
            }
            if (engine.Services.Application.QuitRequested) break;
            host.Step();
        }
        if (options.Screenshot != null) Console.Error.WriteLine("--screenshot needs the window; the headless host draws nothing.");
        if (options.ListControls) PrintControls(engine);
        return script?.ExitCode ?? 0;
    }

    /// <summary>With --autoplay, the player that takes the user's turns; its summary line goes to the standard output.</summary>
    public static Quarnel.Game.Autoplay.Autoplayer? AttachAutoplayer(Options options, IHost host) =>
        options.Autoplay ? Quarnel.Game.Autoplay.Autoplayer.Attach(host, options.AutoplaySettings(), Console.Out) : null;

    /// <summary>With QUARNEL_REPORT_FIRST_FRAME set, prints the milliseconds from process start to the first drawn frame.</summary>
    public static void ReportFirstFrame()
    {
        _firstFrameClock = System.Diagnostics.Stopwatch.StartNew();
        if (System.Environment.GetEnvironmentVariable("QUARNEL_REPORT_FIRST_FRAME") is not { Length: > 0 }) return;
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Console.WriteLine(FormattableString.Invariant($"first frame after {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms"));
    }

    private static System.Diagnostics.Stopwatch? _firstFrameClock;

    /// <summary>With QUARNEL_REPORT_FPS set, prints the frames drawn after the first per second of wall time.</summary>
    public static void ReportFrameRate(int framesDrawn, int framesStepped)
    {
        if (System.Environment.GetEnvironmentVariable("QUARNEL_REPORT_FPS") is not { Length: > 0 } || _firstFrameClock == null) return;
        var seconds = _firstFrameClock.Elapsed.TotalSeconds;
        // Frames whose picture would not have changed are stepped but not drawn.
        Console.WriteLine(FormattableString.Invariant(
            $"{framesDrawn - 1} frames in {seconds:F2} s: {(framesDrawn - 1) / seconds:F1} frames per second; {framesStepped - 1} stepped, {(framesStepped - 1) / seconds:F1} a second"));
    }

    public static void PrintControls(Engine engine)
    {
        foreach (var name in engine.Ui.ActiveControlNames()) Console.WriteLine(name);
    }

    public static ScriptRunner? LoadScript(IReadOnlyList<string>? lines, IHost host) =>
        lines == null ? null : new ScriptRunner(host, lines, Console.Out);

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>Where the game keeps what it writes for itself: analytics, crash reports (<see cref="UserFolders.Data()"/>).</summary>
    public static string DataFolder() => UserFolders.Data();
}
