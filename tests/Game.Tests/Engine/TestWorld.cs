using System.Numerics;
using System.Runtime.CompilerServices;
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using GameEngine = Quarnel.Platform.Core.Engine;

namespace Quarnel.Tests.Engine;

/// <summary>An engine with an in-memory log, driven frame by frame through the headless host.</summary>
internal sealed class TestWorld
{
    public TestWorld(float frameSeconds = 1f / 60f)
    {
        Engine = new GameEngine(new EngineServices { Log = Log });
        Host = new HeadlessHost(Engine, frameSeconds);
    }

    public MemoryLog Log { get; } = new();
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public UiSystem Ui => Engine.Ui;

    /// <summary>What the probes of this world recorded, in order.</summary>
    public List<string> Journal => Probe.JournalOf(Engine);

    public void Step(int frames = 1) => Host.Step(frames);

    public GameObject Create(string name, GameObject? parent = null) => Engine.Create(name, parent);

    /// <summary>A root canvas covering the reference area.</summary>
    public GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = Create(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A rectangle anchored at the parent's top left, placed in reference units.</summary>
    public static RectTransform Rect(GameObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.Engine.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return rt;
    }

    /// <summary>A button with an image that catches the pointer; each click adds its name to the journal.</summary>
    public Button Button(GameObject parent, string name, float x, float y, float width = 200, float height = 80)
    {
        var rt = Rect(parent, name, x, y, width, height);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Journal.Add("click " + name));
        return button;
    }

    /// <summary>A window point at the centre of a rectangle laid out in reference units.</summary>
    public Vector2 ScreenCentre(RectTransform rt) => Ui.ReferenceToScreen(rt.WorldRect.Center);

    public Vector2 ScreenCentre(Component c) => ScreenCentre(c.GameObject.GetComponent<RectTransform>()!);
}

/// <summary>Records every lifecycle call as "object.call" in its world's journal.</summary>
internal class Probe : Component
{
    private static readonly ConditionalWeakTable<GameEngine, List<string>> Journals = new();

    public static List<string> JournalOf(GameEngine engine) => Journals.GetOrCreateValue(engine);

    protected void Note(string call) => JournalOf(Engine).Add(GameObject.Name + "." + call);

    protected override void Awake() => Note("awake");
    protected override void OnEnable() => Note("enable");
    protected override void Start() => Note("start");
    protected override void Update() => Note("update");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
