/*
 * Follows the game from loading its start scene to an open start window, with and without the
 * intro, and checks what start-up settles on the way: stored defaults, single shared managers,
 * screen measures and site links. Loading the scene makes the locator and bus reachable, while the
 * start-up chain runs in the frames stepped afterwards. Tests that listen to start-up events must
 * therefore subscribe before the step in question. Two tests skip the scene and put single
 * components on a bare Engine, which lets them choose another platform.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Scenes;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Core;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class StartupTests
{
    [Fact]
    public void Without_intro_the_chain_reaches_the_start_window_in_the_first_frame()
    {
        var store = new MemoryPreferencesStore();
        using var game = new GameFixture(store);
        var languageRaises = new List<bool>();
        game.Engine.Scenes.LoadScene(GameScenes.Application);
        // Subscribed between loading and the first step, since the event is raised during that
        // step. The handler notes whether the translations were already there, so the list records
        // both the number of raises and their order relative to the file.
        game.Bus.SubscribeEvent(Key_Event.UI_SetLanguage, new MyEventHandler(() =>
            languageRaises.Add(game.Locator.DataStoreWithTranslations.GetComponent<DataStoreWithTranslations>()!.jsonData != null)));
        game.Host.Step();

        Assert.Equal(new[] { false }, languageRaises); // once, before the file is loaded
        // The store began empty, so these values show that start-up writes its defaults back
        // without the player choosing anything.
        Assert.Equal("en", store.GetString("Lang"));
        Assert.Equal("On", store.GetString("MusicState"));
        Assert.Equal("On", store.GetString("SoundsState"));
        Assert.Equal("Classic", store.GetString("TableSkin"));
        Assert.True(game.Object("Window_StartMenu").ActiveInHierarchy);
        Assert.False(game.Object("Button_Back").ActiveInHierarchy);
        Assert.True(game.Object("Button_Site").ActiveInHierarchy);
        Assert.Null(game.Engine.Find("Intro"));
        Assert.Equal("Quarnel", game.Object("Window_StartMenu").Find("Title")!.GetComponent<Quarnel.Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void Loading_the_start_scene_again_keeps_one_locator_switch_and_bus_and_no_second_intro()
    {
        using var game = new GameFixture(config: new GameConfig { ShowIntro = true }).Start();
        game.Host.StepSeconds(1);
        var locator = game.Locator;
        var bus = game.Bus;
        var environment = game.Engine.EnvironmentSwitch;
        // The first second let the intro end, so this load meets managers that already exist. They
        // must survive, and the ones the scene would bring must not remain beside them.
        game.Engine.Scenes.LoadScene(GameScenes.Application);
        game.Host.StepSeconds(1);

        Assert.Same(locator, game.Engine.Locator);
        Assert.Same(environment, game.Engine.EnvironmentSwitch);
        Assert.Single(game.Engine.AllObjects(), o => o.GetComponent<Application_Manager>() != null);
        Assert.Single(game.Engine.AllObjects(), o => o.GetComponent<Environment_Manager>() != null);
        Assert.Single(game.Engine.AllObjects(), o => o.GetComponent<Events_Manager>() != null);
        Assert.Same(bus, game.Bus);
        // On the second load the intro object is present but switched off, so it cannot hand over
        // to the start window; the loader's event has to open it.
        Assert.False(game.Engine.Find("Intro")!.ActiveSelf);
        game.Bus.TrigerEvent(Key_Event.UI_Loader_Hide); // what the loader raises when the scene is in
        Assert.True(game.Object("Window_StartMenu").ActiveInHierarchy);
    }

    [Fact]
    public void An_intro_that_cannot_play_waits_a_quarter_second_then_hands_over_once()
    {
        using var game = new GameFixture(config: new GameConfig { ShowIntro = true, SiteProduction = "https://site.test/" }).Start();
        var intro = game.Object("Intro").GetComponent<Intro>()!;
        var player = game.Object("VideoPlayer").GetComponent<VideoPlayer>()!;
        // The address is the site of the active environment followed by the intro's path.
        Assert.Equal("https://site.test/Intro/Intro.ogv", player.Url);
        Assert.Equal(1, player.PrepareRequests);
        Assert.Equal(0, player.PlayRequests);
        Assert.False(game.Object("Window_StartMenu").ActiveInHierarchy);

        // After 0.2 seconds the wait is not over; 0.1 more makes 0.3, past the quarter second, and
        // play is asked for exactly once.
        game.Host.StepSeconds(0.2);
        Assert.Equal(0, player.PlayRequests);
        game.Host.StepSeconds(0.1);
        Assert.Equal(1, player.PlayRequests);
        intro.SkipIntro(); // a skip in the frame the routine noticed the stop
        game.Host.Step();

        // The skip and the routine both try to end the intro here. It must be gone, with the start
        // window open and the failure logged a single time.
        Assert.Null(game.Engine.Find("Intro"));
        Assert.True(game.Object("Window_StartMenu").ActiveInHierarchy);
        Assert.Equal(1, game.Log.Lines.Count(l => l.StartsWith("Video cannot play")));
    }

    [Fact]
    public void Skipping_the_intro_runs_the_rest_of_start_up_once()
    {
        using var game = new GameFixture(config: new GameConfig { ShowIntro = true }).Start();
        var opened = 0;
        game.Bus.SubscribeEvent(Key_Event.UI_MainMenuLayout_Show, new MyEventHandler(() => opened++));
        var intro = game.Object("Intro").GetComponent<Intro>()!;
        intro.SkipIntro();
        intro.SkipIntro();
        // A full second lets the waiting routine run out, so a late second hand-over would be
        // counted.
        game.Host.StepSeconds(1);
        Assert.Equal(1, opened);
    }

    /// <summary>
    /// The reference width stays 1920 and the height follows the screen's shape: 1920 * 1080 / 2340
    /// = 886.15, cut to 886. The field of view does not depend on shape alone: 1280x720 has the
    /// proportions of 1920x1080 but expects about 60.556 instead of 60.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1080, 60f)]
    [InlineData(1280, 720, 1080, 60f * 1090 / 1080)]
    [InlineData(2340, 1080, 886, 60f * 892 / 1080)]
    public void The_reference_height_and_field_of_view_follow_the_screen(int width, int height, int appHeight, float fieldOfView)
    {
        using var game = new GameFixture(width: width, height: height).Start();
        Assert.Equal(1920, game.Settings.AppWidth);
        Assert.Equal(appHeight, game.Settings.AppHeight);
        Assert.Equal(appHeight, game.Engine.Ui.ReferenceSize.Y);
        Assert.Equal(fieldOfView, game.Engine.MainCamera!.FieldOfView, 3);
    }

    [Theory]
    [InlineData(Environment_Project.Quarnel_Production, "https://prod.test/rules")]
    [InlineData(Environment_Project.Quarnel_Staging, "https://staging.test/rules")]
    [InlineData((Environment_Project)7, null)]
    public void Site_links_follow_the_environment_and_only_web_addresses_open(Environment_Project environment, string? opened)
    {
        using var game = new GameFixture(config: new GameConfig { SiteProduction = "https://prod.test/", SiteStaging = "https://staging.test/" }).Start();
        // Changed after start-up, so the link must follow the environment in force when it is
        // opened. The value 7 has no site, and then nothing may be opened.
        game.Engine.EnvironmentSwitch!.environment = environment;
        game.Object("Link_Controller").GetComponent<Link_Controller>()!.OpenLink("rules");
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, game.Urls.Opened);
    }

    [Fact]
    public void Inside_a_web_page_links_go_to_the_page_script()
    {
        var script = new NullPageScript();
        var engine = new Engine(new EngineServices { Platform = RuntimePlatform.WebGLPlayer, PageScript = script, Log = new MemoryLog() });
        var root = engine.Create("Links");
        var links = root.AddComponent<Link_Controller>();
        // The quotes are split on purpose: the site brings the opening one and the path the
        // closing one, so that joined they form the quoted argument of window.open.
        links.siteUrl = "'https://prod.test/";
        var env = engine.Create("Env").AddComponent<Environment_Manager>();
        links.OpenLink("rules'");
        Assert.Equal(new[] { "window.open('https://prod.test/rules')" }, script.Evaluated);
        Assert.NotNull(env);
    }
}

/// <summary>
/// Checks two ways of hiding objects as they are built: one by platform, one by an explicit list.
/// </summary>
public sealed class StartupAdjusterTests
{
    [Theory]
    [InlineData(RuntimePlatform.WebGLPlayer, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    public void Web_only_hiding_and_listed_objects_hidden_at_creation(RuntimePlatform platform, bool shownOnDesktop)
    {
        var engine = new Quarnel.Platform.Core.Engine(new EngineServices { Platform = platform, Log = new MemoryLog() });
        Quarnel.Platform.Core.GameObject hidden, webHidden, kept;
        // The list is filled only after AddComponent has returned, so the component has to act on
        // it later. The results are read once the build scope has closed.
        using (engine.Lifecycle.BeginBuild())
        {
            hidden = engine.Create("Hidden");
            kept = engine.Create("Kept");
            webHidden = engine.Create("WebHidden");
            webHidden.AddComponent<HideComponentWebGL>();
            engine.Create("Hider").AddComponent<ItselfObjects>().objects.Add(hidden);
        }
        Assert.False(hidden.ActiveSelf);
        // Neither listed nor marked, this object shows that hiding touches only its targets.
        Assert.True(kept.ActiveSelf);
        Assert.Equal(shownOnDesktop, webHidden.ActiveSelf);
    }
}
