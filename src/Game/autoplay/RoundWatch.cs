using Quarnel.Game.Table;
using Quarnel.Rules;

namespace Quarnel.Game.Autoplay;

/// <summary>
/// Counts the decided rounds of a run and the stalls: a stage (round id, round type, bidder, approver,
/// thrower, winner) that stays the same for <see cref="StallSeconds"/> of game time. One stall is counted
/// per spell, however long it lasts, and the count goes on when the stage moves again.
/// </summary>
public sealed class RoundWatch
{
    public const double StallSeconds = 60;

    private readonly HashSet<string> _decided = new();
    private object? _table;
    private (string, string, string, string, string, string)? _stage;
    private bool _observed;
    private double _stageSince;
    private bool _stallCounted;

    public int RoundsDecided { get; private set; }
    public int Stalls { get; private set; }

    /// <summary>The stage last seen, for the log when it stalls: round id, type, bidder, approver, thrower, winner.</summary>
    public string StageText => _stage is { } s ? $"round {s.Item1} ({s.Item2}), bidder {s.Item3}, approver {s.Item4}, thrower {s.Item5}, winner {s.Item6}" : "no table";

    /// <summary>One look at the round (null while no table is seated) at the given game time.</summary>
    public void Observe(GameplayData? round, double now)
    {
        // A new table numbers its rounds afresh, so the ids already counted belong to the old one.
        if (!ReferenceEquals(round, _table))
        {
            _table = round;
            _decided.Clear();
        }
        if (round != null && IsDecided(round) && _decided.Add(round.roundId)) RoundsDecided++;
        if (!SameStage(round))
        {
            _observed = true;
            _stage = Stage(round);
            _stageSince = now;
            _stallCounted = false;
        }
        else if (!_stallCounted && now - _stageSince >= StallSeconds)
        {
            Stalls++;
            _stallCounted = true;
        }
    }

    // Compared as a tuple of the model's own strings: the watch looks every frame and must not allocate.
    private static (string, string, string, string, string, string)? Stage(GameplayData? round) =>
        round == null ? null : (round.roundId, round.roundType, round.bider, round.approver, round.playerThrower, round.winner);

    private bool SameStage(GameplayData? round) => _observed && _stage == Stage(round);

    /// <summary>
    /// A betting round with its winner named. The draw for the first bidder names a winner too, but no
    /// money changes hands there, so it is not a decided round; a decided one always shows its bank.
    /// </summary>
    public static bool IsDecided(GameplayData round) => RoundPhases.Of(round) == RoundPhase.Decided;
}
