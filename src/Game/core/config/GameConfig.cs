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
    /// Reads the file in the folder. A missing file is written with the defaults so it can be edited.
    /// A damaged one (a value of the wrong type, a file cut short, a name written twice) is set aside
    /// and rewritten with every value that read well and the defaults for the rest. Nothing here throws.
    /// </summary>
    public static GameConfig Load(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            var defaults = new GameConfig();
            defaults.Save(path, log);
            return defaults;
        }
        var salvage = JsonObjectSalvage.ReadFile(path);
        var config = FromMembers(salvage).Sanitised(log);
        if (salvage.Damage is { } damage)
        {
            if (DamagedFile.SetAside(path, out var failure) is { } aside)
            {
                log.Warning($"Settings file {path} could not be read in full ({damage}); set aside as {aside}; the values that read well are kept, defaults for the rest.");
                config.Save(path, log);
            }
            else log.Warning($"Settings file {path} could not be read in full ({damage}) nor set aside ({failure}); the values that read well are kept, defaults for the rest.");
        }
        return config;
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
            DamagedFile.TryDelete(path + ".tmp");
            log.Warning($"Settings file {path} could not be written ({e.Message}); the values read are used for this run only.");
        }
    }

    // A hand-written reader and writer: the general serializer costs tens of milliseconds at start-up.
    // Each value is taken alone; one of the wrong type keeps its default and is noted as damage.
    private static GameConfig FromMembers(JsonObjectSalvage salvage)
    {
        var config = new GameConfig();
        foreach (var (name, v) in salvage.Members)
        {
            var read = name switch
            {
                "environment" => Text(v, t => config.Environment = t),
                "serverProduction" => Text(v, t => config.ServerProduction = t),
                "serverStaging" => Text(v, t => config.ServerStaging = t),
                "siteProduction" => Text(v, t => config.SiteProduction = t),
                "siteStaging" => Text(v, t => config.SiteStaging = t),
                "windowWidth" => Whole(v, n => config.WindowWidth = n),
                "windowHeight" => Whole(v, n => config.WindowHeight = n),
                "fullscreen" => YesNo(v, b => config.Fullscreen = b),
                "showIntro" => YesNo(v, b => config.ShowIntro = b),
                _ => true,
            };
            if (!read) salvage.Damaged($"\"{name}\" has a value of the wrong type");
        }
        return config;
    }

    private static bool Text(JsonElement v, Action<string> set)
    {
        if (JsonObjectSalvage.TryGetText(v) is not { } text) return false;
        set(text);
        return true;
    }

    private static bool Whole(JsonElement v, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) return false;
        set(n);
        return true;
    }

    private static bool YesNo(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(v.GetBoolean());
        return true;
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

    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 240;
    public const int MaxWindowSide = 16384;

    /// <summary>Whether the name is one of the two environments, in any case.</summary>
    public static bool IsEnvironment(string name) =>
        name.Equals("production", StringComparison.OrdinalIgnoreCase) || name.Equals("staging", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the text is an address the game can send its requests to: absolute, http or https, with a host.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    private GameConfig Sanitised(ILog log)
    {
        if (WindowWidth < MinWindowWidth || WindowHeight < MinWindowHeight || WindowWidth > MaxWindowSide || WindowHeight > MaxWindowSide)
        {
            log.Warning($"Window size {WindowWidth}×{WindowHeight} in the settings is out of range; 1280×720 is used.");
            WindowWidth = 1280;
            WindowHeight = 720;
        }
        if (!IsEnvironment(Environment))
        {
            log.Warning($"Environment \"{Environment}\" in the settings is neither production nor staging; production is used.");
            Environment = "production";
        }
        var defaults = new GameConfig();
        if (!IsServerAddress(ServerProduction))
        {
            log.Warning($"Server address \"{ServerProduction}\" in the settings is not an http:// or https:// address; {defaults.ServerProduction} is used.");
            ServerProduction = defaults.ServerProduction;
        }
        if (!IsServerAddress(ServerStaging))
        {
            log.Warning($"Server address \"{ServerStaging}\" in the settings is not an http:// or https:// address; {defaults.ServerStaging} is used.");
            ServerStaging = defaults.ServerStaging;
        }
        return this;
    }

    /// <summary>The configuration folder: where this kind of system keeps a program's settings (<see cref="UserFolders.Config()"/>).</summary>
    public static string DefaultFolder() => UserFolders.Config();
}
