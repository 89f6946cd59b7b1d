namespace Quarnel.Server.Store;

/// <summary>Coins on their way from an account to a table: the debit is done, the seat may not be yet.</summary>
public sealed record JoinTransfer(string Id, long AccountId, long TableId, bool VirtualMoney, long Chips);

/// <summary>Coins a table owes an account after the player left it: written in the table's state before they are paid.</summary>
public sealed record Payout(string Id, long AccountId, long TableId, bool VirtualMoney, long Chips, string JoinId);

public enum DebitRefusal
{
    None,
    BalanceBelowMinimum,
    SeatedElsewhere,
    UnknownAccount,
}

public sealed record JoinDebit(JoinTransfer? Transfer, DebitRefusal Refusal);

/// <summary>
/// Money moves between accounts and tables, only on join and leave. Each move is one SQL transaction that
/// writes the balance change together with a transfer row under a unique id, so replaying a move after a
/// crash changes nothing the second time.
/// </summary>
public interface IMoneyStore
{
    /// <summary>
    /// Takes the player's chips for the table off the account (the whole balance of that money, up to
    /// <paramref name="largestBuyIn"/>), marks the account seated there and records the join, all at once.
    /// </summary>
    Task<JoinDebit> DebitForJoinAsync(long accountId, long tableId, bool virtualMoney, long minBet, long largestBuyIn);

    /// <summary>The table has the player seated and has saved it: the join needs no more attention.</summary>
    Task MarkSeatedAsync(string joinId);

    /// <summary>The join of that id, account, table and money while the table has not seated it yet; else null.</summary>
    Task<JoinTransfer?> FindPendingJoinAsync(string joinId);

    /// <summary>
    /// The table refused the player: the chips the join took go back and the seat mark is cleared. Idempotent.
    /// False, and nothing paid, when the store holds no such join of that account, table, money and amount.
    /// </summary>
    Task<bool> RefundAsync(JoinTransfer join);

    /// <summary>
    /// Pays a leaving player's chips into the account and closes the join. Idempotent by the payout's id, and
    /// a join is paid out once. False, and nothing paid, when the store holds no join of that account, table
    /// and money under the payout's join id.
    /// </summary>
    Task<bool> PayOutAsync(Payout payout);

    /// <summary>Joins of a table whose seat the table has not confirmed yet.</summary>
    Task<IReadOnlyList<JoinTransfer>> UnconfirmedJoinsAsync(long tableId);

    /// <summary>Tables with a seated account or an unconfirmed join: they must be woken after a restart.</summary>
    Task<IReadOnlyList<long>> TablesWithPlayersAsync();

    /// <summary>Clears the account's seat mark for a table that does not hold the player and owes him nothing.</summary>
    Task ReleaseStaleSeatAsync(long accountId, long tableId);
}
