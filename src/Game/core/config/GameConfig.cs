using System.Text.Json;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>
/// What a player or operator may change without a new build, kept in "settings.json" in the
/// configuration folder next to the preferences. Command-line options and environment variables
/// override it for one run.
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "settings.json";

    public string Environment { get; set; } = "production";
    public string ServerProduction { get; set; } = "http://127.0.0.1:5080/";
    public string ServerStaging { get; set; } = "http://127.0.0.1:5080/";
    public string SiteProduction { get; set; } = "https://quarnel.example/";
    public string SiteStaging { get; set; } = "https://staging.quarnel.example/";
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }

    /// <summary>The desktop cannot decode the intro video, so by default start-up goes straight on.</summary>
    public bool ShowIntro { get; set; }

    public Environment_Project EnvironmentProject =>
        Environment.Equals("staging", StringComparison.OrdinalIgnoreCase) ? Environment_Project.Quarnel_Staging : Environment_Project.Quarnel_Production;

    /// <summary>The intro's address on the site; the same in every environment.</summary>
    public string DesktopIntroUrl => SiteProduction.TrimEnd('/') + Intro.IntroPath;

    /// <summary>
    /// Reads the file in the folder. A missing file is written with the defaults so it can be edited;
    /// one that does not parse is set aside and the defaults are used. Nothing here throws.
    /// </summary>
    public static GameConfig Load(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            try
            {
                return Parse(File.ReadAllText(path)).Sanitised(log);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
            {
                var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                try { File.Move(path, aside, overwrite: true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
                log.Warning($"Settings file {path} could not be read ({e.Message}); set aside as {aside}; defaults are used.");
            }
        }
        var defaults = new GameConfig();
        defaults.Save(path, log);
        return defaults;
    }

    private void Save(string path, ILog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, ToJson());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {path} could not be written ({e.Message}); defaults are used for this run.");
        }
    }

    // A hand-written reader and writer: the general serializer costs tens of milliseconds at start-up.
    public static GameConfig Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
        var config = new GameConfig();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var v = member.Value;
            switch (member.Name)
            {
                case "environment": config.Environment = v.GetString() ?? config.Environment; break;
                case "serverProduction": config.ServerProduction = v.GetString() ?? config.ServerProduction; break;
                case "serverStaging": config.ServerStaging = v.GetString() ?? config.ServerStaging; break;
                case "siteProduction": config.SiteProduction = v.GetString() ?? config.SiteProduction; break;
                case "siteStaging": config.SiteStaging = v.GetString() ?? config.SiteStaging; break;
                case "windowWidth": config.WindowWidth = v.GetInt32(); break;
                case "windowHeight": config.WindowHeight = v.GetInt32(); break;
                case "fullscreen": config.Fullscreen = v.GetBoolean(); break;
                case "showIntro": config.ShowIntro = v.GetBoolean(); break;
            }
        }
        return config;
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("environment", Environment);
            json.WriteString("serverProduction", ServerProduction);
            json.WriteString("serverStaging", ServerStaging);
            json.WriteString("siteProduction", SiteProduction);
            json.WriteString("siteStaging", SiteStaging);
            json.WriteNumber("windowWidth", WindowWidth);
            json.WriteNumber("windowHeight", WindowHeight);
            json.WriteBoolean("fullscreen", Fullscreen);
            json.WriteBoolean("showIntro", ShowIntro);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private GameConfig Sanitised(ILog log)
    {
        if (WindowWidth < 320 || WindowHeight < 240 || WindowWidth > 16384 || WindowHeight > 16384)
        {
            log.Warning($"Window size {WindowWidth}×{WindowHeight} in the settings is out of range; 1280×720 is used.");
            WindowWidth = 1280;
            WindowHeight = 720;
        }
        ServerProduction ??= "http://127.0.0.1:5080/";
        ServerStaging ??= "http://127.0.0.1:5080/";
        SiteProduction ??= "";
        SiteStaging ??= "";
        Environment ??= "production";
        return this;
    }

    /// <summary>The configuration folder: XDG_CONFIG_HOME (or the system's own) followed by the game's name.</summary>
    public static string DefaultFolder()
    {
        var xdg = System.Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData, System.Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "quarnel");
    }
}
