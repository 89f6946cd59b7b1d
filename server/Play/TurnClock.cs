namespace Quarnel.Server.Play;

/// <summary>
/// The table's turn clock: whoever's action is awaited has <see cref="Limit"/> for it from the moment his
/// turn begins, and a turn that runs out is counted against him until he acts himself again. Time comes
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
    private string _holder = "";
    private long _turn = -1;

    public TimeSpan Limit => limit;

    /// <summary>When the awaited action is due, or null when nothing is awaited.</summary>
    public DateTimeOffset? Deadline { get; private set; }

    private DateTimeOffset Now => time!.GetUtcNow();

    /// <summary>
    /// Follows the table: <paramref name="turn"/> counts the changes of its round, so a new value, or a new
    /// <paramref name="holder"/>, starts a turn with the whole limit; an empty holder stops the clock.
    /// </summary>
    public void Follow(string holder, long turn)
    {
        if (holder.Length == 0 || time == null)
        {
            Deadline = null;
            _holder = "";
            return;
        }
        if (holder == _holder && turn == _turn && Deadline != null) return;
        _holder = holder;
        _turn = turn;
        Deadline = Now + limit;
    }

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
