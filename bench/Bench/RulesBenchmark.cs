/*
 * Times the game rules by themselves, without a server or a scene. WholeGame feeds a fresh table
 * with PlayOne's choices until enough rounds have a winner, while WriteDocument writes from the
 * one table Setup left after an approved split bet and a roll. Both random sources are seeded but
 * run on from call to call, so successive games differ.
 */
using BenchmarkDotNet.Attributes;
using Quarnel.Rules;

namespace Quarnel.Bench;

/// <summary>
/// Whole games at one table of four, from the opening draw to the tenth decided round, played by random
/// legal actions; and the writing of one status document from a table in the middle of a round.
/// </summary>
[MemoryDiagnoser]
public class RulesBenchmark
{
    private const int DecidedRounds = 10;
    private const int MinBet = 100;
    private static readonly string[] RollNames = ["3_slow", "7_norm", "11_fast"];

    private readonly Random _choices = new(1);
    private readonly SeededRandomSource _dice = new(2);
    private GameStatusWriter _writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        var table = NewTable();
        table.StartRoundDraw();
        while (table.RoundType == "draw") table.MakeRollAnimation("7_norm");
        table.MakeSplitBet("500");
        table.ApproveBet();
        table.MakeRollAnimation("7_norm");
        _writer = new GameStatusWriter(table);
    }

    [Benchmark]
    public int WholeGame()
    {
        var table = NewTable();
        table.StartRoundDraw();
        var decided = 0;
        var actions = 0;
        while (decided < DecidedRounds)
        {
            // Read before the action, so a round counts once, on the action that sets its winner;
            // later actions while that winner stands add nothing.
            var undecided = table.Winner.Length == 0 && table.RoundType != "draw";
            PlayOne(table);
            if (undecided && table.Winner.Length != 0) decided++;
            actions++;
        }
        return actions;
    }

    [Benchmark]
    public string WriteDocument() => _writer.GetGameStatus();

    private Table NewTable()
    {
        var table = new Table(_dice);
        table.FunModeActivate("0", 4, MinBet);
        table.AddBotsToDictionaryPlayers();
        return table;
    }

    private void PlayOne(Table t)
    {
        var bankStands = t.Bank.Length != 0;
        if (t.RoundType == "draw" || (t.ThrowerPlayerPresent.Length != 0 && t.Winner.Length == 0 && t.Bet.Length != 0))
            t.MakeRollAnimation(RollNames[_choices.Next(RollNames.Length)]);
        else if (t.Bet.Length == 0)
        {
            if (bankStands && _choices.Next(3) == 0) t.Pass();
            else if (t.RoundType == "normal" && _choices.Next(2) == 0) t.MakeSplitBet(Offer());
            else t.MakeBet(Offer());
        }
        else if (t.ThrowerPlayerPresent.Length == 0)
        {
            // An offer awaits its answer. Without a bank a pick of 1 falls through to approval,
            // which then has two chances in three instead of one.
            var pick = _choices.Next(3);
            if (pick == 0) t.Pass();
            else if (pick == 1 && bankStands) t.RegularBet();
            else t.ApproveBet();
        }
        else if (_choices.Next(2) == 0) t.TakeBank();
        else t.Pass();
    }

    /// <summary>
    /// The upper bound of Next is exclusive, so offers run from 100 to 900 in steps of the minimum
    /// bet.
    /// </summary>
    private string Offer() => (_choices.Next(1, 10) * MinBet).ToString();
}
