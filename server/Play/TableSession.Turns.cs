using Quarnel.Rules;
using Quarnel.Server.Operations;

namespace Quarnel.Server.Play;

/// <summary>
/// A turn always ends. The real player whose action is awaited (for a bot's turn, the table's first real
/// player, whose client plays the bots; before the game, the first real player, who starts it) has the
/// clock's limit for it. When it runs out the table plays the turn for him as the rules play it for a
/// player who stepped away (<see cref="Table.PlayTurnOfAwayPlayer"/>), and a second turn in a row that runs
/// out takes him off the table, which the caller settles like any leave.
/// </summary>
public sealed partial class TableSession
{
    /// <summary>The throw the table makes for a thrower who does not throw: a middle zone, thrown at normal speed.</summary>
    public const string StandInRoll = "7_norm";

    /// <summary>Counts the changes of the round, so that each change starts a fresh turn.</summary>
    private long _turns;

    /// <summary>The real player the table waits for now, or the empty text.</summary>
    public string TurnHolder
    {
        get
        {
            if (Phase == RoundPhase.NotStarted) return _table.players.Count >= 2 ? FirstRealPlayer : "";
            var whose = RoundTurns.Whose(_table);
            if (whose.Length == 0 || !_table.players.ContainsKey(whose)) return "";
            return IsBot(whose) ? FirstRealPlayer : whose;
        }
    }

    /// <summary>When the awaited action is due, or null.</summary>
    public DateTimeOffset? TurnDeadline => _clock.Deadline;

    /// <summary>
    /// Plays the awaited turn if its time has run out. Returns the player it was counted against, or null
    /// when no turn was overdue, and whether he has now missed too many turns in a row and must be unseated.
    /// </summary>
    public OverdueTurn? PlayOverdueTurn()
    {
        FollowTurn();
        if (!_clock.IsOverdue) return null;
        var holder = TurnHolder;
        var played = Phase == RoundPhase.NotStarted
            ? StartGame().Ok
            : PlayAndPay(() => _table.PlayTurnOfAwayPlayer(StandInRoll));
        _turns++;
        if (Phase == RoundPhase.Decided) ServerMetrics.RoundDecided(VirtualMoney);
        FollowTurn();
        return new OverdueTurn(holder, played, _clock.Missed(holder));
    }

    private bool PlayAndPay(Func<bool> play)
    {
        var played = false;
        PayBank(() => played = play());
        return played;
    }

    /// <summary>Keeps the clock on the turn the table awaits now.</summary>
    private void FollowTurn() => _clock.Follow(TurnHolder, _turns);

    /// <summary>A change of the round made by <paramref name="actorId"/>: his misses are forgiven and a new turn begins.</summary>
    private void RoundChangedBy(string actorId)
    {
        _turns++;
        _clock.Acted(actorId);
        FollowTurn();
    }
}

/// <summary>A turn the table played because its time ran out: whose it was, whether a move was made, and whether he is to be unseated.</summary>
public sealed record OverdueTurn(string PlayerId, bool Played, bool Unseat);
