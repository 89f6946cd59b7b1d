using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// A table scene, one per skin: the table's model, the gameplay state machine, the bots and the table's
/// requests, wired to each other. The skin's drawing is built on top of these objects.
/// </summary>
public static class TableSceneBuilder
{
    public static readonly string[] Skins = { "Classic", "Arabic", "Cosmic" };

    public static string SceneName(string skin) => "Skin_" + skin;

    /// <summary>Everything a table scene decides, in one place.</summary>
    public sealed record Values
    {
        /// <summary>Seconds between a status answer and the next request: the table looks live without flooding the server.</summary>
        public int Interval_GetStatus { get; init; } = 1;

        /// <summary>A real-money table waits longer before starting, so that other people can still sit down.</summary>
        public int Interval_StartGame_RealMoney { get; init; } = 5;

        /// <summary>At a virtual-money table the user sees himself seated for a moment before bots join.</summary>
        public int Interval_AddBots_VirtualMoney { get; init; } = 3;

        /// <summary>Once bots have joined, a short pause lets the players list settle before the draw.</summary>
        public int Interval_StartGame_VirtualMoney { get; init; } = 3;

        /// <summary>In fun mode nobody else can come, so the bots join after a brief pause.</summary>
        public int Interval_AddBots_FunMode { get; init; } = 1;

        /// <summary>In fun mode the draw follows shortly after the bots are shown.</summary>
        public int Interval_StartGame_FunMode { get; init; } = 1;

        /// <summary>Polling runs in every mode, so the waiting window would flash on every poll.</summary>
        public bool ShowWaitingWindow { get; init; } = false;

        /// <summary>After a lost status answer: the normal interval, then 1, 2, 4, 8 and at most 10 s, until the table answers.</summary>
        public RetryWaits RetryWaits { get; init; } = new();

        /// <summary>Seconds without a status answer before the table says it is restoring the connection: a slow answer or two pass unremarked.</summary>
        public float ConnectionBannerAfterSeconds { get; init; } = 3f;

        /// <summary>Seconds the news of a lost move stays up at least, long enough to be read even when the table answers at once.</summary>
        public float ActionLostNoticeSeconds { get; init; } = 5f;

        /// <summary>A bot "thinks" about as long as a quick player does, so its moves can be followed.</summary>
        public float BotThinkSeconds { get; init; } = 1f;

        /// <summary>A bot takes a little longer over its throw, as a player shakes the cup.</summary>
        public float BotRollSeconds { get; init; } = 1f;

        /// <summary>In the opening draw a bot's throw decides nothing anyone must answer, so it follows the last die quickly.</summary>
        public float BotDrawRollSeconds { get; init; } = 0.3f;

        /// <summary>The bots' chances; the game draws unseeded, a test replays a seed.</summary>
        public Func<IBotRandom> BotRandom { get; init; } = () => new BotRandom();
    }

    public static void Register(Engine engine, Values values)
    {
        foreach (var skin in Skins) engine.Scenes.RegisterInSteps(SceneName(skin), e => BuildInSteps(e, skin, values));
    }

    public static GameObject Build(Engine engine, string skin, Values values)
    {
        GameObject? root = null;
        foreach (var _ in BuildInSteps(engine, skin, values, r => root = r)) { }
        return root!;
    }

    /// <summary>
    /// The table in parts, the model, the 3D world in three, the interface in two, and the first draw of what it
    /// shows, each worth a frame of its own on a slow machine: a load builds one a frame while the loader's bar moves.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(Engine engine, string skin, Values values, Action<GameObject>? built = null)
    {
        var root = engine.Create("Table_" + skin);
        built?.Invoke(root);

        // The model first, so that the state machine and the requests find it wired when they wake.
        var players = Child(root, "PlayersData");
        var round = Child(root, "GameplayData");
        var action = Child(root, "ActionData");
        var model = Child(root, "GameplayData_Manager");
        var machine = Child(root, "Gameplay_Manager");
        var bots = Child(root, "BotActions_Manager");
        var leave = Child(root, "CollectorDataForRequest_LeaveTable");
        var requests = Child(root, "CollectorDataForRequest_Gameplay");

        players.AddComponent<PlayersData>();
        round.AddComponent<GameplayData>().gameplayManager = machine;
        action.AddComponent<ActionData>().gameplayManager = machine;
        var manager = model.AddComponent<GameplayData_Manager>();
        manager.data_Players = players;
        manager.data_Gameplay = round;
        manager.data_Action = action;
        // Before the state machine: a status answer schedules the next poll first and is applied after, so
        // that a leave the answer brings about stops that poll instead of being abandoned by it.
        var collector = requests.AddComponent<CollectorDataForRequest_Gameplay>();
        collector.gameplayManager = machine;
        collector.interval_GetStatus = values.Interval_GetStatus;
        collector.interval_StartGame_RealMoney = values.Interval_StartGame_RealMoney;
        collector.interval_AddBots_VirtualMoney = values.Interval_AddBots_VirtualMoney;
        collector.interval_StartGame_VirtualMoney = values.Interval_StartGame_VirtualMoney;
        collector.interval_AddBots_FunMode = values.Interval_AddBots_FunMode;
        collector.interval_StartGame_FunMode = values.Interval_StartGame_FunMode;
        collector.showWaitingWindow = values.ShowWaitingWindow;
        collector.retryWaits = values.RetryWaits;
        machine.AddComponent<Gameplay_Manager>().data_Gameplay = model;
        PresentedTableBuilder.Build(machine);

        var bot = bots.AddComponent<BotActions_Manager>();
        bot.gameplayManager = machine;
        bot.delay_Action = values.BotThinkSeconds;
        bot.delay_Roll = values.BotRollSeconds;
        bot.delay_DrawRoll = values.BotDrawRollSeconds;
        bot.random = values.BotRandom();

        // Low balance and inactivity leave through this builder.
        leave.AddComponent<CollectorDataForRequest_LeaveTable>();

        yield return 0.2f;

        // What the player sees: the skin's table with cup and dice, and the table's interface over it.
        var look = SkinLook.For(skin);
        TableWorldBuilder.World? world = null;
        foreach (var part in TableWorldBuilder.BuildInSteps(root, look, machine, w => world = w)) yield return 0.2f + 0.12f * part;
        yield return 0.55f;

        GameObject? canvas = null;
        foreach (var _ in TableHudBuilder.BuildInSteps(root, look, machine, collector, c => canvas = c)) yield return 0.62f;
        var hud = canvas!;
        var seats = SeatPlatesBuilder.Build(world!.Root, hud, look, machine);
        TableWorldBuilder.KeepCupRestClear(hud.Find("Layout_PlayersList")!);
        // The round log stands at the right edge in English, over the cup's corner on a squarer window.
        TableWorldBuilder.KeepCupRestClear(hud.Find("Layout_RoundLog")!);
        ThrowCalloutBuilder.Build(hud, look, machine, world.Dice);
        var mode = TableModes.Of(engine);
        ChipsBuilder.Build(world.Root, look, machine, seats, mode);
        ModeBadgeBuilder.Build(hud, look, mode);
        ConnectionBannerBuilder.Build(hud, look, collector, values.ConnectionBannerAfterSeconds, values.ActionLostNoticeSeconds);
        RoundStripBuilder.Build(hud, look, machine);
        TurnClockBuilder.Build(hud, look, machine);
        // Last, so that the question is drawn over everything else on the table.
        LeaveConfirmationBuilder.Build(hud, look, machine);
        yield return 0.7f;

        // Each kind of drawing and text size the table shows is prepared while the loader still covers it.
        engine.WarmUps.Add(root);
        foreach (var share in engine.WarmUps.WhileTaken(0.7f, 0.97f)) yield return share;
        // A full bar for a frame before the table wakes, as after any load.
        yield return 1f;
    }

    private static GameObject Child(GameObject parent, string name) => parent.Engine.Create(name, parent);
}
