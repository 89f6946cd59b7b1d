using System.Globalization;
using Quarnel.Rules;

namespace Quarnel.Server.Play;

/// <summary>
/// The referee of one table of the game server: it keeps the rules' <see cref="Table"/> and lets through only
/// what the acting player may do at that moment, seats and unseats players with the chips they bring and
/// take, and turns into a <see cref="TableSnapshot"/> and back. The rules themselves trust every request;
/// everything they leave unchecked is checked here, before anything changes, so a refused request leaves the
/// table exactly as it was. Not thread-safe: the table's grain runs one call at a time.
/// </summary>
public sealed partial class TableSession
{
    /// <summary>Account ids start here, so a player's id never meets a bot's ("0" to "5").</summary>
    public const long FirstAccountId = 1000;

    /// <summary>
    /// The refill threshold of a real-money table. A refill hands out coins nobody paid in: harmless with
    /// play money, never acceptable with real money, so there no stake can set one off.
    /// </summary>
    private const int NeverRefill = int.MinValue;

    private readonly Table _table;
    private readonly GameStatusWriter _writer;
    private readonly TurnClock _clock;

    /// <summary>Refills counted before this session was restored; the table counts from zero again.</summary>
    private readonly long _refillsBefore;

    private TableSession(string tableId, bool virtualMoney, long minBet, Table table, long refillsBefore, TurnClock clock)
    {
        TableId = tableId;
        VirtualMoney = virtualMoney;
        MinBet = minBet;
        _table = table;
        _refillsBefore = refillsBefore;
        _clock = clock;
        _writer = new GameStatusWriter(_table);
        FollowTurn();
    }

    /// <summary>
    /// An empty table with no game. The minimum bet is at least one coin and small enough to be doubled into a
    /// bank. The turn clock runs on <paramref name="time"/> with <paramref name="turnLimit"/> for each awaited
    /// action (<see cref="TurnClock.DefaultLimit"/> when not given); without a time source it does not run.
    /// </summary>
    public static TableSession Create(string tableId, bool virtualMoney, long minBet, IRandomSource random,
        TimeProvider? time = null, TimeSpan? turnLimit = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(tableId);
        ArgumentNullException.ThrowIfNull(random);
        CheckMinBet(minBet);
        return new TableSession(tableId, virtualMoney, minBet, NewTable(virtualMoney, minBet, random), 0, NewClock(time, turnLimit));
    }

    private static TurnClock NewClock(TimeProvider? time, TimeSpan? turnLimit) =>
        new(time, turnLimit ?? TurnClock.DefaultLimit);

    private static void CheckMinBet(long minBet)
    {
        if (minBet is < 1 or > Amount.LargestBet)
            throw new ArgumentOutOfRangeException(nameof(minBet), minBet, "A table's minimum bet is from 1 to " + Amount.LargestBet + " coins.");
    }

    private static Table NewTable(bool virtualMoney, long minBet, IRandomSource random) => new(random)
    {
        balanceInitialAllPlayers = Table.StartingBalance,
        MinBetForTable = virtualMoney ? (int)minBet : NeverRefill,
    };

    public string TableId { get; }
    public bool VirtualMoney { get; }
    public long MinBet { get; }

    /// <summary>Everyone seated, bots included.</summary>
    public int PlayerCount => _table.players.Count;

    /// <summary>No real player is seated; bots alone do not keep a table.</summary>
    public bool IsEmpty => FirstRealPlayer.Length == 0;

    /// <summary>The seated real players in seating order, which is the order they sat down in.</summary>
    public IReadOnlyList<string> RealPlayerIds
    {
        get
        {
            var ids = new List<string>();
            foreach (var id in _table.players.Keys)
                if (!IsBot(id)) ids.Add(id);
            return ids;
        }
    }

    public bool IsSeated(string playerId) => _table.players.ContainsKey(playerId);

    /// <summary>A seated player's chips outside the bank; 0 for anyone not seated.</summary>
    public long BalanceOf(string playerId) => _table.GetBalance(playerId);

    public RoundPhase Phase => RoundPhases.Of(_table);

    /// <summary>Every coin at the table: all balances and the bank.</summary>
    public long CoinsOnTable
    {
        get
        {
            var coins = Amount.ReadOrZero(_table.bank);
            foreach (var id in _table.players.Keys) coins += _table.GetBalance(id);
            return coins;
        }
    }

    /// <summary>Coins handed out by refills over the table's life; always 0 at a real-money table.</summary>
    public long CoinsAddedByRefills => _refillsBefore + _table.CoinsAddedByRefills;

    /// <summary>The game status document of this moment, with the seconds left for the awaited action.</summary>
    public string Status() => _writer.GetGameStatus(TurnSecondsLeft);

    /// <summary>
    /// The status document without the seconds left, the turn clock brought up to date first, so that
    /// <see cref="TurnDeadline"/> tells when the awaited action is due.
    /// </summary>
    public string StatusWithoutClock()
    {
        FollowTurn();
        return _writer.GetGameStatus();
    }

    /// <summary>Whole seconds left for the awaited action, as the status document shows them; -1 when nothing is awaited.</summary>
    public long TurnSecondsLeft
    {
        get
        {
            FollowTurn();
            return _clock.SecondsLeft ?? -1;
        }
    }

    private bool IsBot(string playerId) =>
        _table.players.TryGetValue(playerId, out var seat) && seat.TryGetValue(Table.EntryBot, out var bot) && bot == Table.True;

    private bool IsRealPlayer(string playerId) => _table.players.ContainsKey(playerId) && !IsBot(playerId);

    /// <summary>The earliest-seated real player still seated: his client plays the bots. Empty when there is none.</summary>
    private string FirstRealPlayer
    {
        get
        {
            foreach (var id in _table.players.Keys)
                if (!IsBot(id)) return id;
            return "";
        }
    }

    private bool IsBettingRound => RoundTypes.IsBetting(_table.roundType);

    private static bool IsAccountId(string playerId) =>
        playerId.Length is > 0 and <= 18 && playerId[0] != '0'
        && long.TryParse(playerId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= FirstAccountId;

    private static string Text(long amount) => amount.ToString(CultureInfo.InvariantCulture);
}
