namespace Quarnel.Server.Play;

/// <summary>
/// The table's turn clock. The awaited action has <see cref="Limit"/> from the moment it is first awaited
/// of its seat, and the deadline is that action's: only the action itself, or the clock making it when the
/// time is up, ends it (<see cref="TurnEnded"/>). Whatever else happens at the table meanwhile, a player
/// sitting down, leaving or coming back, the deadline stands while the same seat is awaited. A seat whose
/// turn another's leave took away (a draw thrown again from its first seat) owes that deadline still: when
/// it is awaited again in the same round, its time goes on from where it was, not from the whole limit. A
/// turn that runs out is counted against the player who let it, until he acts himself again. Time comes
/// from the clock the table was given, so a test steps it; without one the clock never runs and the table
/// waits as long as its players take.
/// </summary>
public sealed class TurnClock(TimeProvider? time, TimeSpan limit)
{
    /// <summary>The time for an action, the same as the game client gives its user before it leaves the table for him.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(30);

    /// <summary>A player who lets this many turns in a row run out is taken off the table.</summary>
    public const int MissesBeforeUnseat = 2;

    private readonly Dictionary<string, int> _missed = new();
    private readonly Dictionary<string, DateTimeOffset> _owed = new();
    private string? _round;

    public TimeSpan Limit => limit;

    /// <summary>
    /// The seat whose action the deadline is for: a player's or a bot's id, or the empty text for the start of
    /// the game; null when nothing is awaited.
    /// </summary>
    public string? Awaited { get; private set; }

    /// <summary>When the awaited action is due, or null when nothing is awaited.</summary>
    public DateTimeOffset? Deadline { get; private set; }

    /// <summary>Each player's turns in a row that ran out, for those with any.</summary>
    public IReadOnlyDictionary<string, int> Misses => _missed;

    /// <summary>The deadlines of the turns taken away from their seats in this round, which they owe when awaited again in it.</summary>
    public IReadOnlyDictionary<string, DateTimeOffset> Owed => _owed;

    private DateTimeOffset Now => time!.GetUtcNow();

    /// <summary>
    /// Follows the table to the seat it awaits now (null: none) in <paramref name="round"/>, the round's type
    /// and id. The seat that is awaited already keeps its deadline; a seat awaited again in the same round
    /// after its turn was taken away from it takes up the deadline it owes; any other starts a turn with the
    /// whole limit. A new round owes nothing.
    /// </summary>
    public void Follow(string? awaited, string round)
    {
        if (round != _round)
        {
            _owed.Clear();
            _round = round;
        }
        else if (Awaited != null && Deadline is { } taken && awaited != Awaited)
        {
            _owed[Awaited] = taken;
        }
        if (awaited == null || time == null)
        {
            Deadline = null;
            Awaited = null;
            return;
        }
        if (awaited == Awaited && Deadline != null) return;
        Awaited = awaited;
        Deadline = _owed.Remove(awaited, out var owed) ? owed : Now + limit;
    }

    /// <summary>The awaited action was made, by its seat or by the clock: whatever is awaited next has a turn of its own.</summary>
    public void TurnEnded()
    {
        Awaited = null;
        Deadline = null;
    }

    /// <summary>
    /// Takes up the turn a saved table in <paramref name="round"/> was waiting on: the same seat keeps its
    /// deadline and the seats that owe one still owe it, never later than a whole limit from now (a store
    /// written by a member whose clock ran ahead freezes no table), and the misses counted stay counted.
    /// </summary>
    public void Restore(string round, string? awaited, DateTimeOffset? deadline, IReadOnlyDictionary<string, DateTimeOffset>? owed,
        IReadOnlyDictionary<string, int>? misses)
    {
        _missed.Clear();
        foreach (var (player, count) in misses ?? new Dictionary<string, int>())
            if (count > 0) _missed[player] = count;
        _round = round;
        _owed.Clear();
        if (time == null) return;
        foreach (var (seat, due) in owed ?? new Dictionary<string, DateTimeOffset>()) _owed[seat] = AtMostALimitAway(due);
        if (awaited == null || deadline is not { } saved) return;
        Awaited = awaited;
        Deadline = AtMostALimitAway(saved);
    }

    private DateTimeOffset AtMostALimitAway(DateTimeOffset due) => due < Now + limit ? due : Now + limit;

    public bool IsOverdue => Deadline is { } due && Now >= due;

    /// <summary>Whole seconds left for the awaited action, rounded up; null when nothing is awaited.</summary>
    public long? SecondsLeft => Deadline is { } due ? SecondsLeftAt(due, Now) : null;

    /// <summary>Whole seconds from <paramref name="now"/> to <paramref name="due"/>, rounded up, and never below 0.</summary>
    public static long SecondsLeftAt(DateTimeOffset due, DateTimeOffset now) => Math.Max(0, (long)Math.Ceiling((due - now).TotalSeconds));

    /// <summary>The player acted himself: his earlier misses no longer count.</summary>
    public void Acted(string playerId) => _missed.Remove(playerId);

    /// <summary>Counts a turn that ran out against the player; true when that was one too many in a row.</summary>
    public bool Missed(string playerId)
    {
        var misses = _missed.GetValueOrDefault(playerId) + 1;
        _missed[playerId] = misses;
        return misses >= MissesBeforeUnseat;
    }

    public void Forget(string playerId) => _missed.Remove(playerId);
}
