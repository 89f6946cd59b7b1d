using Quarnel.Desktop;
using Quarnel.Game.Core;
using Quarnel.Game.Scenes;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Raylib;
using Quarnel.Platform.Services;

StartupTrace.Mark("main");
var (options, error) = Options.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"Quarnel: {error}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine(GameVersion.Line);
    return 0;
}

// Before any thread of ours starts: it changes the environment the X library reads.
if (!options.Headless) X11ComposeCache.Use();

// The sound device opens while the settings are read and the window opens: with some sound servers that takes a while.
var audioOpening = options.Headless ? null : Task.Run(() => new RaylibAudioDevice());
// The last lines go into the report of a crash, if one comes; the report of the last one is told once at this start.
var recentLines = new RecentLinesLog();
var log = new TeeLog(new ConsoleLog(quietInfo: !options.Verbose), recentLines);
var lastCrashReport = CrashReport.TakeUnread(Launcher.DataFolder());
var crashed = 0;
void ReportCrash(Exception crash)
{
    if (Interlocked.Exchange(ref crashed, 1) == 1) return;
    var path = CrashReport.Write(Launcher.DataFolder(), crash, recentLines.Lines(), DateTime.UtcNow);
    Console.Error.WriteLine($"Quarnel closed on an error: {CrashReport.Redacted(crash.Message)}" + (path == null ? "" : $" (report: {path})"));
}
AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception crash) ReportCrash(crash); };
var configDir = options.ConfigDir ?? Quarnel.Game.Core.GameConfig.DefaultFolder();
// The settings are read while the window opens: it opens out of sight and shows once they have told its size.
var configReading = Task.Run(() => Launcher.LoadConfig(options, configDir, log));
var (scriptLines, scriptError) = options.Script == null ? (null, null) : ScriptFile.Read(options.Script);
if (scriptError != null)
{
    Console.Error.WriteLine($"Quarnel: {scriptError}");
    configReading.Wait();
    audioOpening?.Result.Dispose();
    return 2;
}

if (options.Headless)
{
    var config = configReading.Result;
    var headless = Launcher.CreateEngine(Launcher.Services(configDir, log, new SilentAudioDevice(), f => DesktopFonts.RegisterSystemFonts(f)),
        config, config.WindowWidth, config.WindowHeight, lastCrashReport);
    int headlessCode;
    try
    {
        headlessCode = Launcher.RunHeadless(headless, options, scriptLines);
    }
    catch (Exception crash)
    {
        ReportCrash(crash);
        return 1;
    }
    Launcher.WriteOutAnalytics(headless);
    return headlessCode;
}

// The engine is made on the host's building thread while the window opens, once the settings are read and the
// sound device is open.
Engine MakeEngine()
{
    var config = configReading.Result;
    var audio = audioOpening!.Result;
    if (!audio.IsAvailable) log.Warning("No sound device: the game runs silently.");
    return Launcher.CreateEngine(Launcher.Services(configDir, log, audio, f => DesktopFonts.RegisterSystemFonts(f)),
        config, config.WindowWidth, config.WindowHeight, lastCrashReport);
}
FrameStats? frameStats = null;
// Made at the first frame's end, when the engine is there: asking for it sooner would make it before the window opens.
Func<bool>? throwing = null;
DesktopHost? running = null;
var host = new DesktopHost(MakeEngine, new DesktopHostOptions
{
    Window = () =>
    {
        var config = configReading.Result;
        return new WindowWish(config.WindowWidth, config.WindowHeight, config.Fullscreen);
    },
    MaxFrames = options.Frames,
    ScreenshotPath = options.Screenshot,
    Script = scriptLines == null ? null : h => Launcher.LoadScript(scriptLines, h)!,
    BeforeFirstFrame = e => e.Scenes.LoadScene(GameScenes.Application),
    FirstFrameDrawn = Launcher.ReportFirstFrame,
    FrameDrawn = FrameStats.Wanted ? () => frameStats!.FrameDrawn() : null,
    // A throw is drawn at the full rate from the cup's release to its result, even through frames that look alike.
    DrawEveryFrame = () => (throwing ??= ThrowProbe.For(running!.Engine))(),
});
running = host;
// Frame statistics and the autoplayer hold on to the engine from the start, so they have it made here.
if (FrameStats.Wanted) frameStats = new FrameStats(host.Engine, ThrowProbe.For(host.Engine));
Launcher.AttachAutoplayer(options, host);
int code;
try
{
    code = host.Run();
}
catch (Exception crash)
{
    ReportCrash(crash);
    return 1;
}
Launcher.WriteOutAnalytics(host.Engine);
Launcher.ReportFrameRate(host.FramesDrawn, host.FramesStepped);
frameStats?.Report(Console.Out);
if (options.ListControls) Launcher.PrintControls(host.Engine);
return code;
