using Quarnel.Rules;

namespace Quarnel.Server.Play;

/// <summary>
/// A table session as plain values, for the table's saved state: the rules' <see cref="TableState"/> of its
/// table, which a session restored from it plays on from, and the session's own values beside it, all at
/// one level of the saved JSON.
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
}
