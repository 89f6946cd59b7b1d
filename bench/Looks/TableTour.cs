using System.Numerics;
using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.UI;
using Quarnel.Rules;

namespace Quarnel.Looks;

/// <summary>
/// Watches the table after every drawn frame and saves one screenshot of each stage the first time the
/// user meets it. While a stage settles (panels fade in) the autoplayer is held, so the picture shows the
/// stage and not the click that ends it. A few views are opened on purpose once the table runs: the
/// settings, the round log and the leave confirmation. (The user's own turn clock runs only at a table of
/// the server: bench/looks-menus.txt waits there for it to turn red.)
/// </summary>
public sealed class TableTour
{
    /// <summary>How long a stage stands before its picture is taken: the panels fade in over a quarter second.</summary>
    public const double SettleSeconds = 0.7;

    private static readonly string[] UserPanels =
        { "Panel_BiderWithoutBank", "Panel_BiderWithBank", "Panel_ApproverWithoutBank", "Panel_ApproverWithBank", "Panel_WinnerBank" };

    private readonly IHost _host;
    private readonly Autoplayer _autoplayer;
    private readonly string _outDir;
    private readonly double _seconds;
    private readonly HashSet<string> _taken = new();
    private readonly Queue<(double Delay, Func<bool> Step)> _steps = new();
    private double _stepAt;
    private double _tableSince = -1;

    public TableTour(IHost host, Autoplayer autoplayer, string outDir, double seconds) =>
        (_host, _autoplayer, _outDir, _seconds) = (host, autoplayer, outDir, seconds);

    public IEnumerable<string> Taken => _taken.Order();

    private Engine Engine => _host.Engine;
    private double Now => Engine.Clock.Time;

    /// <summary>Every view this tour looks for; it ends when all are taken or its time is up.</summary>
    public static readonly string[] Wanted =
    {
        "table", "bidder", "bidder-bank", "approver", "approver-bank", "winner-bank", "offer-pending", "thrower-waiting",
        "cup-in-hand", "dice-rolling", "result-won", "result-lost", "result-others", "regular", "split",
        "settings", "round-log", "leave-confirmation",
    };

    public void AfterFrame()
    {
        if (Now > _seconds || Wanted.All(_taken.Contains))
        {
            Engine.Services.Application.Quit();
            return;
        }
        if (_steps.Count > 0)
        {
            if (Now < _stepAt) return;
            var (_, step) = _steps.Peek();
            if (!step()) return; // a step that returns false is tried again next frame
            _steps.Dequeue();
            if (_steps.Count > 0) _stepAt = Now + _steps.Peek().Delay;
            else _autoplayer.Enabled = true;
            return;
        }
        var machine = FindTable();
        if (machine == null) return;
        if (_tableSince < 0) _tableSince = Now;
        var stage = Stage(machine);
        if (stage is "cup-in-hand" or "dice-rolling")
        {
            // Moving views: taken as they happen, the autoplayer's hand not held.
            Shoot(stage);
            return;
        }
        if (stage != null && !_taken.Contains(stage)) { Settle(stage, SettleSeconds); return; }
        // The two answers the autoplayer seldom gives are given here, once each, and the table after them taken.
        if (stage == "approver-bank" && !_taken.Contains("regular")) { Answer("regular", "Button_Regular"); return; }
        if (stage == "bidder" && !_taken.Contains("split") && machine.GameplayDataManager()?.GameplayData() is { } round
            && RoundTypes.TakesSplitOffers(round.roundType))
        {
            Answer("split", "Button_SplitBet");
            return;
        }
        if (Now - _tableSince < 20) return;
        if (!_taken.Contains("settings")) Open("settings", "Button_TableSettings", "Button_CloseSettings");
        else if (!_taken.Contains("round-log")) Open("round-log", "Button_RoundLog", "Button_RoundLog");
        else if (!_taken.Contains("leave-confirmation") && stage is "dice-rolling" or "thrower-waiting" or null && Engine.Ui.FindControl("Button_LeaveTable") != null
            && UserHasStake(machine))
            Open("leave-confirmation", "Button_LeaveTable", "Button_StayAtTable");
    }

    /// <summary>The stage on screen as the user sees it, or null between stages.</summary>
    private string? Stage(Gameplay_Manager machine)
    {
        var root = machine.GameObject.Parent!;
        var cup = root.Find("World")?.Find("Cup")?.GetComponent<Cup>();
        if (cup is { userMakesThrow: true, userStartedThrowing: true } && _host.Injector.HasPending) return "cup-in-hand";
        if (cup is { userMakesThrow: true, userStartedThrowing: false } && cup.placeForThrow != null
            && Vector3.Distance(cup.Transform.Position, cup.placeForThrow.Transform.Position) < 0.05f)
            return "thrower-waiting";
        var data = machine.GameplayDataManager();
        // Once the dice stop the result is on screen, though the roll stage lasts until the result's time is over.
        if (data?.ActionData() is { rollStage: true, diceStopped: false }) return "dice-rolling";
        var results = root.FindDeep("Block_Results");
        if (results is { ActiveInHierarchy: true })
        {
            if (results.Find("Icon_Winner") is { ActiveSelf: true }) return "result-won";
            if (results.Find("Icon_Loser") is { ActiveSelf: true }) return "result-lost";
        }
        var holder = root.FindDeep("Layout_PanelGameplay");
        var shown = holder?.GetComponent<CanvasGroup>()?.Alpha >= 0.99f;
        foreach (var name in UserPanels)
            if (shown && holder!.Find(name) is { ActiveSelf: true })
                return name switch
                {
                    "Panel_BiderWithoutBank" => "bidder",
                    "Panel_BiderWithBank" => "bidder-bank",
                    "Panel_ApproverWithoutBank" => "approver",
                    "Panel_ApproverWithBank" => "approver-bank",
                    _ => "winner-bank",
                };
        var round = data?.GameplayData();
        var user = Engine.Locator?.Parameters.UserId ?? "";
        if (round == null || round.roundId.Length == 0) return null;
        if (round.winner.Length > 0 && round.winner != user && round.bider != user && round.approver != user
            && root.FindDeep("Block_Actions") is { ActiveInHierarchy: true })
            return "result-others";
        if (round.bider == user && round.bet.Length > 0 && round.approver != user && round.winner.Length == 0 && round.playerThrower.Length == 0)
            return "offer-pending";
        return _taken.Contains("table") ? null : "table";
    }

    private bool UserHasStake(Gameplay_Manager machine)
    {
        var round = machine.GameplayDataManager()?.GameplayData();
        var user = Engine.Locator?.Parameters.UserId ?? "";
        return round is { bank.Length: > 0 } && (round.bider == user || round.approver == user) && round.winner.Length == 0;
    }

    /// <summary>Holds the autoplayer while a stage stands, then takes its picture if it still shows.</summary>
    private void Settle(string name, double seconds)
    {
        _autoplayer.Enabled = false;
        Then(seconds, () =>
        {
            if (FindTable() is { } machine && Stage(machine) == name) Shoot(name);
            return true;
        });
    }

    /// <summary>Clicks a control, takes the picture of what opened, and clicks the control that closes it.</summary>
    private void Open(string name, string control, string close)
    {
        _autoplayer.Enabled = false;
        Then(0.3, () => Click(control));
        Then(SettleSeconds, () => Shoot(name));
        Then(0.2, () => Click(close) || true);
        Then(0.5, () => true);
    }

    private void Answer(string name, string control)
    {
        _autoplayer.Enabled = false;
        Then(0.2, () => Click(control));
        Then(1.2, () => Shoot(name));
    }

    private void Then(double delay, Func<bool> step)
    {
        if (_steps.Count == 0) _stepAt = Now + delay;
        _steps.Enqueue((delay, step));
    }

    private bool Shoot(string name)
    {
        if (!_taken.Add(name)) return true;
        _host.RequestScreenshot(Path.Combine(_outDir, (name == "table" ? name : "table-" + name) + ".png"));
        return true;
    }

    private bool Click(string control)
    {
        if (Engine.Ui.FindControl(control) is not { } found) return false;
        _host.Injector.Click(found.ScreenPoint);
        return true;
    }

    private Gameplay_Manager? FindTable()
    {
        foreach (var o in Engine.Roots)
            if (o.Name.StartsWith("Table_", StringComparison.Ordinal) && o.Find("Gameplay_Manager")?.GetComponent<Gameplay_Manager>() is { } m)
                return m;
        return null;
    }
}
