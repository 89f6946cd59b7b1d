using System.Globalization;
using System.Text.Json;
using Quarnel.Rules;
using Quarnel.Server.Play;

namespace Quarnel.Server.Tables;

/// <summary>
/// The grain's view of its table's referee: account ids as numbers, results as plain answers, and the
/// snapshot as the JSON text the grain saves.
/// </summary>
public sealed class SessionReferee
{
    private readonly TableSession _session;

    private SessionReferee(TableSession session) => _session = session;

    public static SessionReferee Create(long tableId, bool virtualMoney, long minBet, IRandomSource random, TimeProvider time, TimeSpan turnLimit) =>
        new(TableSession.Create(tableId.ToString(CultureInfo.InvariantCulture), virtualMoney, minBet, random, time, turnLimit));

    public static SessionReferee Restore(string snapshotJson, IRandomSource random, TimeProvider time, TimeSpan turnLimit) =>
        new(TableSession.FromSnapshot(JsonSerializer.Deserialize<TableSnapshot>(snapshotJson)
                                      ?? throw new InvalidOperationException("The table's saved snapshot is empty."), random, time, turnLimit));

    public string SnapshotJson() => JsonSerializer.Serialize(_session.ToSnapshot());

    public int PlayerCount => _session.PlayerCount;

    /// <summary>The seated real players, in seating order.</summary>
    public IReadOnlyList<long> RealPlayers => _session.RealPlayerIds.Select(Id).ToList();

    public (bool Seated, string Reason) Seat(long accountId, string displayName, long chips)
    {
        var result = _session.Seat(Key(accountId), displayName, chips);
        return (result.Seated || result.AlreadySeated, result.Reason);
    }

    /// <summary>Settles the player's seat; the chips to pay back to his account.</summary>
    public long Unseat(long accountId) => _session.Unseat(Key(accountId)).Chips;

    public (bool Ok, string Reason) Act(long accountId, string endPoint, string formBody)
    {
        var result = _session.Act(Key(accountId), endPoint, formBody);
        return (result.Ok, result.Reason);
    }

    /// <summary>The document without the seconds left; <see cref="TurnDeadline"/> is up to date after it.</summary>
    public string StatusWithoutClock() => _session.StatusWithoutClock();

    /// <summary>When the awaited action is due, or null when the table waits for nobody.</summary>
    public DateTimeOffset? TurnDeadline => _session.TurnDeadline;

    /// <summary>
    /// Plays an overdue turn; null when none was overdue. Else the player it was counted against (null for a
    /// bot's turn, whose bot is named, or for the start of the game) and whether he is to be unseated.
    /// </summary>
    public (long? PlayerId, string BotId, bool Unseat)? PlayOverdueTurn() =>
        _session.PlayOverdueTurn() is { } overdue
            ? (overdue.PlayerId.Length == 0 ? null : Id(overdue.PlayerId), overdue.BotId, overdue.Unseat)
            : null;

    private static string Key(long accountId) => accountId.ToString(CultureInfo.InvariantCulture);

    private static long Id(string playerId) => long.Parse(playerId, NumberStyles.None, CultureInfo.InvariantCulture);
}
