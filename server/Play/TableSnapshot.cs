using System.Text.Json.Serialization;
using Quarnel.Rules;

namespace Quarnel.Server.Play;

/// <summary>
/// A table session as plain values, for the table's saved state: the rules' <see cref="TableState"/> of its
/// table, which a session restored from it plays on from, and the session's own values beside it, all at
/// one level of the saved JSON. The clock's values are left out while it waits for nothing, so a table
/// without a clock saves as tables did before the clock was kept.
/// </summary>
public sealed class TableSnapshot : TableState
{
    public const long CurrentVersion = 1;

    public long Version { get; set; } = CurrentVersion;

    public string TableId { get; set; } = "";
    public bool VirtualMoney { get; set; }
    public long MinBet { get; set; }

    /// <summary>Coins the table has handed out in refills, the only coins it ever creates.</summary>
    public long CoinsAddedByRefills { get; set; }

    /// <summary>
    /// The turn clock: the seat whose action was awaited (a player's or a bot's id, the empty text for the
    /// start; null when none, as in every table saved before the clock was kept) and when it was due, so
    /// that a table brought back gives that action no more time than it had. Tables saved without these
    /// read as before and start their clock afresh.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? TurnSeat { get; set; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public DateTimeOffset? TurnDeadline { get; set; }

    /// <summary>The deadlines that seats whose turn someone's leave took away still owe in this round.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Dictionary<string, DateTimeOffset>? TurnsOwed { get; set; }

    /// <summary>Each player's turns in a row that ran out, for those with any.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Dictionary<string, int>? TurnMisses { get; set; }
}
