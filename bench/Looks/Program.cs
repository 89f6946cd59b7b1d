using System.Globalization;
using Quarnel.Desktop;
using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Game.Scenes;
using Quarnel.Looks;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Raylib;
using Quarnel.Platform.Services;

// Plays a fun-mode table in a real window with the autoplayer and saves one screenshot of every stage the
// user meets there, so the table can be looked at in each skin, size and language.
//   dotnet bench/Looks/bin/Release/net10.0/Looks.dll OUT_DIR WIDTH HEIGHT SKIN LANG [GAME_SECONDS] [PLAYERS]
if (args.Length < 5)
{
    Console.Error.WriteLine("usage: Looks OUT_DIR WIDTH HEIGHT SKIN LANG [GAME_SECONDS] [PLAYERS]");
    return 2;
}
var outDir = args[0];
var (width, height) = (int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
var (skin, language) = (args[3], args[4]);
var seconds = args.Length > 5 ? double.Parse(args[5], CultureInfo.InvariantCulture) : 420;
var players = args.Length > 6 ? int.Parse(args[6], CultureInfo.InvariantCulture) : 4;
Directory.CreateDirectory(outDir);

// A configuration of its own: the language asked for, how-to-play already seen, no intro.
var configDir = Directory.CreateTempSubdirectory("quarnel-looks-").FullName;
File.WriteAllText(Path.Combine(configDir, "preferences.json"),
    "{\"Lang\":\"" + language + "\",\"HowToPlaySeen\":\"Yes\",\"TableSkin\":\"" + skin + "\"}");
var options = new Options { ConfigDir = configDir, Width = width, Height = height, ShowIntro = false };
var log = new ConsoleLog(quietInfo: true);
var config = Launcher.LoadConfig(options, configDir, log);
var engine = Launcher.CreateEngine(Launcher.Services(configDir, log, new SilentAudioDevice(), f => DesktopFonts.RegisterSystemFonts(f)),
    config, width, height);
TableTour? tour = null;
var host = new DesktopHost(engine, new DesktopHostOptions
{
    Width = width,
    Height = height,
    BeforeFirstFrame = e => e.Scenes.LoadScene(GameScenes.Application),
    FrameDrawn = () => tour?.AfterFrame(),
});
var autoplayer = Autoplayer.Attach(host, new AutoplaySettings { Players = players, Skin = skin }, null);
tour = new TableTour(host, autoplayer, outDir, seconds);
var code = host.Run();
Console.WriteLine(string.Join(" ", tour.Taken));
return code;
