using System.Globalization;
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Presentation;
using Quarnel.Game.Scenes.Table;
using Quarnel.Game.Table;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Rules;

namespace Quarnel.Game.Autoplay;

/// <summary>
/// Plays the user's side of a fun-mode table through the same controls a person uses: it opens the
/// fun-mode window, picks the players and the minimum bet, starts, and at the table clicks a random
/// control among the user's active decisions, or takes the cup and drags it over the table when the
/// user must throw. All of it goes through the host's injected mouse input. With a number of rounds
/// set it prints one summary line when they are decided and asks the program to quit.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>The bet steps: a person may press a few of them before deciding.</summary>
    public static readonly string[] StepControls = { "Button_BetPlus", "Button_BetMinus", "100", "500", "1000", "5000" };

    /// <summary>The answers that end the user's turn in a stage, each with the round action it sends.</summary>
    public static readonly (string Control, SeatActions Action)[] DecisionControls =
    {
        ("Button_Bet", SeatActions.Offer), ("Button_SplitBet", SeatActions.SplitOffer), ("Button_Pass", SeatActions.Pass),
        ("Button_Accept", SeatActions.Accept), ("Button_Regular", SeatActions.Regular), ("Button_TakeBank", SeatActions.TakeBank),
        ("Button_LeaveBank", SeatActions.Pass),
    };

    /// <summary>Steps taken in one stage before only answers are left to choose from, so that a turn always ends.</summary>
    public const int MaxStepsPerStage = 4;

    /// <summary>Seconds before looking again for a decision when none was on offer.</summary>
    public const double LookAgainSeconds = 0.1;

    public IHost? host;
    public AutoplaySettings settings = new();
    public TextWriter? output;

    private Random _random = new();
    private readonly RoundWatch _watch = new();
    private int _menuStep;
    private double _nextActionAt;
    private (string, string, string, string, string, string)? _stepsStage;
    // The controls on offer, gathered afresh at each look into the same list: it looks ten times a second.
    private readonly List<(string Name, Vector2 ScreenPoint)> _choices = new();
    private int _stepsTaken;
    private bool _finished;
    private bool _minBetPicked;
    private Gameplay_Manager? _seededTable;

    public int Frames { get; private set; }
    public RoundWatch Watch => _watch;

    /// <summary>The line printed at the end of a run with a number of rounds.</summary>
    public string Summary => string.Format(CultureInfo.InvariantCulture, "rounds decided: {0}, stalls: {1}, game seconds: {2:F0}, frames: {3}",
        _watch.RoundsDecided, _watch.Stalls, Time.Time, Frames);

    /// <summary>Puts an autoplayer on an object of its own that outlives scene loads.</summary>
    public static Autoplayer Attach(IHost host, AutoplaySettings settings, TextWriter? output)
    {
        var holder = host.Engine.Create("Autoplayer");
        host.Engine.KeepAcrossLoads(holder);
        var autoplayer = holder.AddComponent<Autoplayer>();
        autoplayer.host = host;
        autoplayer.settings = settings;
        autoplayer.output = output;
        autoplayer._random = settings.Seed is { } seed ? new Random(seed) : new Random();
        return autoplayer;
    }

    protected override void Update()
    {
        if (_finished || host == null) return;
        Frames++;
        var machine = FindTable();
        if (machine != null && machine != _seededTable) SeedTable(machine);
        var round = machine?.GameplayDataManager()?.GameplayData();
        var stalls = _watch.Stalls;
        _watch.Observe(round, Time.Time);
        // What a person would see then, for whoever reads the warning: the controls on offer.
        if (_watch.Stalls > stalls)
            Log.Warning("Autoplay: nothing moved for a minute of game time at " + _watch.StageText + "; on offer: "
                + string.Join(", ", Engine.Ui.ActiveControlNames()) + ".");
        if (settings.Rounds is { } wanted && _watch.RoundsDecided >= wanted)
        {
            // On the server a person gets up from the table before closing the game, so the others play on
            // without waiting for the seat to time out.
            if (settings.Server == null || machine == null) Finish();
            // The table asks first when something of the user's is in play: he confirms, as a person who means to go does.
            else if (!host.Injector.HasPending && Time.Time >= _nextActionAt && (Click("Button_LeaveAnyway") || Click("Button_LeaveTable")))
                _nextActionAt = Time.Time + 2;
            return;
        }
        if (host.Injector.HasPending || Time.Time < _nextActionAt) return;
        // A new player's first table shows how to play over the controls: a person closes it before playing on.
        if (Click("Button_CloseHowToPlay"))
        {
            _nextActionAt = Time.Time + 1;
            return;
        }
        var acted = machine == null ? SeatAtTable() : PlayTurn(machine, round);
        // A person takes a moment between clicks, and looks again a little later when there is nothing to do.
        _nextActionAt = Time.Time + (acted ? 0.3 + _random.NextDouble() * 0.6 : LookAgainSeconds);
    }

    private void Finish()
    {
        _finished = true;
        output?.WriteLine(Summary);
        Services.Application.Quit();
    }

    /// <summary>
    /// With a seed, a fun-mode table's dice and bots draw from it too, so that a run is the same game each
    /// time: a measurement over seeds then compares like with like.
    /// </summary>
    private void SeedTable(Gameplay_Manager machine)
    {
        _seededTable = machine;
        if (settings.Seed is not { } seed || settings.Server != null) return;
        if (this.Locator?.Network?.GetComponent<Net.Network>()?.GetComponentRequestToServer()?.GetRequestLocal() is { } local)
            local.table.Random = new SeededRandomSource(seed);
        if (machine.GameObject.Parent?.Find("BotActions_Manager")?.GetComponent<BotActions_Manager>() is { } bots)
            bots.random = new BotRandom(seed);
    }

    private Gameplay_Manager? FindTable()
    {
        // An index loop: it looks every frame, and enumerating the read-only list would box an enumerator each time.
        var roots = Engine.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].Name.StartsWith("Table_", StringComparison.Ordinal) && roots[i].Find("Gameplay_Manager")?.GetComponent<Gameplay_Manager>() is { } m)
                return m;
        return null;
    }

    /// <summary>The fun-mode set-up as a person clicks it; each control is waited for until it shows.</summary>
    private bool SeatAtTable()
    {
        if (settings.Server is { } server) return SeatAtServerTable(server);
        string[] steps = { "Button_FunMode", settings.Players.ToString(CultureInfo.InvariantCulture),
            settings.MinBetCents.ToString(CultureInfo.InvariantCulture), "Button_StartFunMode" };
        if (_menuStep >= steps.Length) return false;
        if (steps[_menuStep] == "Button_StartFunMode" && this.Locator is { } app) app.Settings.TableSkin = settings.Skin;
        if (!Click(steps[_menuStep])) return false;
        _menuStep++;
        return true;
    }

    /// <summary>
    /// Log in, pick the money and open or join a table, answering whichever window shows: after a failed
    /// request or a trip back to the menu it simply goes on from where the game is.
    /// </summary>
    private bool SeatAtServerTable(ServerSeat server)
    {
        if (Engine.Ui.FindReachableControl("Button_LoginSubmit") != null)
            return Fill("Field_Email", server.Email) || Fill("Field_Password", server.Password) || Click("Button_LoginSubmit");
        if (Click("Button_CloseError") || Click("Button_Login")) return true;
        if (Engine.Ui.FindReachableControl("Button_CreateTableSubmit") != null)
        {
            if (!_minBetPicked && Click(settings.MinBetCents.ToString(CultureInfo.InvariantCulture))) return _minBetPicked = true;
            _minBetPicked = false;
            return Click("Button_CreateTableSubmit");
        }
        if (Click(server.VirtualMoney ? "Button_VirtualMoney" : "Button_RealMoney")) return true;
        if (server.CreateTable) return Click("Button_CreateTable");
        var row = server.TableId != null
            ? TablesList_Manager.BlockPrefix + server.TableId
            : Engine.Ui.ActiveControlNames().FirstOrDefault(n => n.StartsWith(TablesList_Manager.BlockPrefix, StringComparison.Ordinal));
        return row != null && Click(row);
    }

    /// <summary>Clicks an empty field and types into it; a field already filled is left as it is.</summary>
    private bool Fill(string field, string text)
    {
        if (Engine.Ui.FindReachableControl(field) is not { } found || found.Control.GetComponent<Platform.UI.InputField>() is not { } input) return false;
        if (input.Value.Length != 0) return false;
        host!.Injector.Click(found.ScreenPoint);
        host.Injector.Type(text);
        return true;
    }

    // A person clicks only what he sees: not a control under the dimmed screen of a request still running,
    // whose click would land on whatever window the answer opens in its place.
    private bool Click(string control)
    {
        if (Engine.Ui.FindReachableControl(control) is not { } found) return false;
        host!.Injector.Click(found.ScreenPoint);
        return true;
    }

    private bool PlayTurn(Gameplay_Manager machine, GameplayData? round)
    {
        // Should the user be sent back to the start window, the set-up begins again from there.
        _menuStep = 0;
        if (CupWaitingForUser(machine) is { } cup)
        {
            ThrowCup(cup);
            return true;
        }
        (string, string, string, string, string, string)? stage =
            round == null ? null : (round.roundId, round.bider, round.approver, round.winner, round.bet, round.bank);
        if (stage != _stepsStage)
        {
            _stepsStage = stage;
            _stepsTaken = 0;
        }
        var mayDo = round == null ? SeatActions.None : RoundTurns.ActionsOf(round, this.Locator?.Parameters.UserId ?? "");
        // The answers first, then the bet steps while a few are left: one random pick among them all.
        _choices.Clear();
        foreach (var (control, action) in DecisionControls)
            if (mayDo.HasFlag(action) && Engine.Ui.FindReachableControl(control) is { } found) _choices.Add((control, found.ScreenPoint));
        if (_choices.Count == 0) return false;
        var answers = _choices.Count;
        if (_stepsTaken < MaxStepsPerStage)
            foreach (var step in StepControls)
                if (Engine.Ui.FindReachableControl(step) is { } found) _choices.Add((step, found.ScreenPoint));
        var pick = _random.Next(_choices.Count);
        if (pick >= answers) _stepsTaken++;
        host!.Injector.Click(_choices[pick].ScreenPoint);
        return true;
    }

    /// <summary>The cup once it has reached its throw place and waits for the user's hand.</summary>
    private Cup? CupWaitingForUser(Gameplay_Manager machine)
    {
        var cup = machine.GameObject.Parent?.Find("World")?.Find("Cup")?.GetComponent<Cup>();
        if (cup is not { userMakesThrow: true, userStartedThrowing: false } || cup.placeForThrow == null) return null;
        var distance = Vector3.Distance(cup.Transform.Position, cup.placeForThrow.Transform.Position);
        return distance < 0.05f ? cup : null;
    }

    /// <summary>
    /// Presses on the cup, drags it to a random point over the felt and lets go there. The number of drag
    /// frames sets how far the cup lags behind the pointer at the release, so it varies the throw's speed.
    /// </summary>
    private void ThrowCup(Cup cup)
    {
        var camera = Engine.MainCamera;
        if (camera == null) return;
        var (from, cupVisible) = camera.WorldToScreenPoint(cup.Transform.Position);
        var landing = new Vector3(
            (float)(_random.NextDouble() - 0.5) * (Scenes.Table.TableWorldBuilder.FeltWidth - 1f), 0,
            (float)(_random.NextDouble() - 0.5) * (Scenes.Table.TableWorldBuilder.FeltDepth - 1f));
        var (to, landingVisible) = camera.WorldToScreenPoint(landing);
        if (!cupVisible || !landingVisible) return;
        var injector = host!.Injector;
        injector.MoveTo(from);
        injector.Press(from);
        var frames = 6 + _random.Next(80);
        for (var i = 1; i <= frames; i++) injector.MoveTo(Vector2.Lerp(from, to, i / (float)frames), held: true);
        injector.Release(to);
    }
}
