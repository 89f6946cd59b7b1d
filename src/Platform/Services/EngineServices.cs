using Quarnel.Platform.Audio;

namespace Quarnel.Platform.Services;

/// <summary>The running platform, as the game chooses behaviour by it.</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    WindowsEditor,
    OSXPlayer,
    OSXEditor,
    LinuxPlayer,
    LinuxEditor,
    WebGLPlayer,
    Android,
    IPhonePlayer,
}

/// <summary>Everything the engine offers the game besides objects: each host fills it in.</summary>
public sealed class EngineServices
{
    public ILog Log { get; init; } = new ConsoleLog();
    public IPreferencesStore Preferences { get; init; } = new MemoryPreferencesStore();
    public IHttpService Http { get; init; } = new OfflineHttpService();
    public IAnalyticsSink Analytics { get; init; } = new NullAnalyticsSink();
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;
    public ApplicationControl Application { get; init; } = new();
    public IUrlOpener UrlOpener { get; init; } = new NullUrlOpener();
    public IPageScript PageScript { get; init; } = new NullPageScript();
    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();
    public IVideoBackend Video { get; init; } = new NoVideoBackend();
    public FontCatalog Fonts { get; init; } = new();

    /// <summary>Widths of drawn texts in the fonts above, for laying texts out on any host.</summary>
    public Typography.TextMeasure TextMeasure => _textMeasure ??= new Typography.TextMeasure(Fonts);

    private Typography.TextMeasure? _textMeasure;

    /// <summary>The folder of data shipped with the game (Menu.json lives here).</summary>
    public string StreamingAssetsPath { get; init; } = System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Where the game may keep its own files (analytics, logs).</summary>
    public string PersistentDataPath { get; init; } = System.IO.Path.GetTempPath();
}

/// <summary>Application-wide switches and the request to quit.</summary>
public sealed class ApplicationControl
{
    public bool RunInBackground { get; set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Screen sleep time-out in seconds; a negative value means never.</summary>
    public int SleepTimeout { get; set; }

    /// <summary>Whether the game wants its window to cover the screen; the desktop host follows it each frame.</summary>
    public bool Fullscreen { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}

/// <summary>Font names the game may ask for, each mapped to a font file of the system or the game.</summary>
public sealed class FontCatalog
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public void Add(string name, string file) => _files[name] = file;

    public bool Exists(string name) => _files.ContainsKey(name);

    public string? FileOf(string name) => _files.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, string> All => _files;
}
