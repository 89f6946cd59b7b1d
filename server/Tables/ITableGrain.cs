using Orleans.Concurrency;
using Quarnel.Server.Lobby;
using Quarnel.Server.Store;

namespace Quarnel.Server.Tables;

/// <summary>
/// One table, keyed by its lobby id. Every call is served one at a time by the grain, and every change is
/// saved before the call answers.
/// </summary>
public interface ITableGrain : IGrainWithIntegerKey
{
    /// <summary>Sets the table up; a second call changes nothing.</summary>
    Task Open(bool virtualMoney, long minBet);

    /// <summary>Seats the player with the chips of a join whose debit is already written; refunds it when refused.</summary>
    Task<TableAnswer> Join(JoinTicket ticket);

    /// <summary>Settles the player's seat and pays his chips back to the account.</summary>
    Task<TableAnswer> Leave(long accountId);

    /// <summary>A table action of a seated player (or of a bot, through its form).</summary>
    Task<TableAnswer> Act(long accountId, string endPoint, string formBody);

    /// <summary>The table as its polls show it, for a seated player, or null; counts as a sign of life of his client.</summary>
    Task<TableCopy?> Status(long accountId);

    /// <summary>
    /// The table as its polls show it, or null while it has no session; for another server's copy. It reads
    /// only what the last save made, so it need not wait for a call in progress.
    /// </summary>
    [AlwaysInterleave]
    Task<TableCopy?> Copy();

    /// <summary>Nothing but activation: a woken table settles what a restart left open and watches for idle players.</summary>
    Task Wake();

    /// <summary>
    /// How the table stands for the lobby's list. An open table that nobody sits at or is joining is
    /// closed when <paramref name="closeIfDeserted"/> is set: its creator never sat down.
    /// </summary>
    Task<TableListing> Listing(bool closeIfDeserted);

    /// <summary>The address of the silo this table's activation runs on: which server of a cluster hosts it.</summary>
    Task<string> HostingSilo();
}

[GenerateSerializer, Immutable]
public sealed record JoinTicket(
    [property: Id(0)] string TransferId,
    [property: Id(1)] long AccountId,
    [property: Id(2)] long TableId,
    [property: Id(3)] bool VirtualMoney,
    [property: Id(4)] long Chips,
    [property: Id(5)] string DisplayName)
{
    public JoinTransfer Transfer => new(TransferId, AccountId, TableId, VirtualMoney, Chips);
}

[GenerateSerializer]
public enum TableAnswerCode
{
    Ok,
    NotSeated,
    Rejected,
    Closed,
}

[GenerateSerializer, Immutable]
public sealed record TableAnswer([property: Id(0)] TableAnswerCode Code, [property: Id(1)] string Reason)
{
    public static readonly TableAnswer Ok = new(TableAnswerCode.Ok, "");
    public static readonly TableAnswer NotSeated = new(TableAnswerCode.NotSeated, "You are not seated at this table.");
    public static readonly TableAnswer Closed = new(TableAnswerCode.Closed, "This table is closed.");

    public static TableAnswer Rejected(string reason) => new(TableAnswerCode.Rejected, reason);
}
