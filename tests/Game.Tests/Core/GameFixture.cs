using Quarnel.Game.Core;
using Quarnel.Game.Scenes;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Services;

namespace Quarnel.Tests.Core;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>The real start scene on the headless host, with a log and a store the test can read.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(IPreferencesStore? preferences = null, GameConfig? config = null, string? streamingAssets = null,
        int width = 1280, int height = 720, RuntimePlatform platform = RuntimePlatform.LinuxPlayer,
        IHttpService? http = null, IAnalyticsSink? analytics = null)
    {
        Fonts.Add("DejaVuSans", "DejaVuSans.ttf");
        Fonts.Add("DejaVuSans-Bold", "DejaVuSans-Bold.ttf");
        Fonts.Add(TextComponent.ArabicFont, "DejaVuSans.ttf");
        // Without a store of its own, the player has seen how to play already: the first table's help window
        // would otherwise cover the controls that the tests of other things click.
        Preferences = preferences ?? HelpSeen(new MemoryPreferencesStore());
        Engine = new Engine(new EngineServices
        {
            Log = Log,
            Preferences = Preferences,
            Fonts = Fonts,
            Platform = platform,
            UrlOpener = Urls,
            Http = http ?? new OfflineHttpService(),
            Analytics = analytics ?? new NullAnalyticsSink(),
            StreamingAssetsPath = streamingAssets ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
        })
        { Screen = new ScreenSize(width, height) };
        Config = config ?? new GameConfig();
        GameScenes.Register(Engine, Config);
        Host = new HeadlessHost(Engine);
    }

    public MemoryLog Log { get; } = new();
    public FontCatalog Fonts { get; } = new();
    public NullUrlOpener Urls { get; } = new();
    public IPreferencesStore Preferences { get; }

    private static MemoryPreferencesStore HelpSeen(MemoryPreferencesStore store)
    {
        store.SetString("HowToPlaySeen", "Yes");
        return store;
    }
    public GameConfig Config { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }

    public Application_Manager Locator => Engine.Locator!;
    public Events_Manager Bus => Locator.EventsManager;
    public Settings Settings => Locator.Settings;

    /// <summary>Runs frames until the condition holds, giving real answers from other threads a moment to arrive.</summary>
    public bool StepUntil(Func<bool> condition, double realSeconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Counts the raises of a key from now on.</summary>
    public Func<int> Count(Key_Event key)
    {
        var count = 0;
        Bus.SubscribeEvent(key, new MyEventHandler(() => count++));
        return () => count;
    }

    /// <summary>Loads the start scene and runs its first frame.</summary>
    public GameFixture Start(int frames = 1)
    {
        Engine.Scenes.LoadScene(GameScenes.Application);
        Host.Step(frames);
        return this;
    }

    public GameObject Object(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"no object {name}");

    /// <summary>Lets go of the game's static names where they still point at this world, so no finished world stays reachable.</summary>
    public void Dispose()
    {
        // Compare and clear in one step: a world of a test running beside this one may have taken the names meanwhile.
        Interlocked.CompareExchange(ref Application_Manager.instance, null, Engine.Locator);
        Interlocked.CompareExchange(ref Environment_Manager.instance, null, Engine.EnvironmentSwitch);
    }
}
