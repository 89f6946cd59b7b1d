using Quarnel.Desktop;
using Quarnel.Game.Core;
using Quarnel.Game.Scenes;
using Quarnel.Platform.Audio;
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

var log = new ConsoleLog(quietInfo: !options.Verbose);
var configDir = options.ConfigDir ?? Quarnel.Game.Core.GameConfig.DefaultFolder();
var config = Launcher.LoadConfig(options, configDir, log);
if (options.Script != null && !File.Exists(options.Script))
{
    Console.Error.WriteLine($"Quarnel: the script {options.Script} does not exist.");
    return 2;
}

if (options.Headless)
{
    var headless = Launcher.CreateEngine(Launcher.Services(configDir, log, new SilentAudioDevice(), f => DesktopFonts.RegisterSystemFonts(f)),
        config, config.WindowWidth, config.WindowHeight);
    var headlessCode = Launcher.RunHeadless(headless, options);
    Launcher.WriteOutAnalytics(headless);
    return headlessCode;
}

StartupTrace.Mark("configured");
var audio = new RaylibAudioDevice();
StartupTrace.Mark("audio");
if (!audio.IsAvailable) log.Warning("No sound device: the game runs silently.");
var engine = Launcher.CreateEngine(Launcher.Services(configDir, log, audio, f => DesktopFonts.RegisterSystemFonts(f)),
    config, config.WindowWidth, config.WindowHeight);
var frameStats = FrameStats.Wanted ? new FrameStats(engine, ThrowProbe.For(engine)) : null;
var host = new DesktopHost(engine, new DesktopHostOptions
{
    Width = config.WindowWidth,
    Height = config.WindowHeight,
    Fullscreen = config.Fullscreen,
    MaxFrames = options.Frames,
    ScreenshotPath = options.Screenshot,
    Script = options.Script == null ? null : h => Launcher.LoadScript(options.Script, h)!,
    BeforeFirstFrame = e => e.Scenes.LoadScene(GameScenes.Application),
    FirstFrameDrawn = Launcher.ReportFirstFrame,
    FrameDrawn = frameStats == null ? null : frameStats.FrameDrawn,
});
Launcher.AttachAutoplayer(options, host);
var code = host.Run();
Launcher.WriteOutAnalytics(engine);
Launcher.ReportFrameRate(host.FramesDrawn);
frameStats?.Report(Console.Out);
if (options.ListControls) Launcher.PrintControls(engine);
return code;
