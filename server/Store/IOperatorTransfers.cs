namespace Quarnel.Server.Store;

/// <summary>A real-money credit (positive) or debit (negative) that an operator made, with who made it, why and when.</summary>
public sealed record OperatorTransfer(string Id, long AccountId, long Cents, string Operator, string Note, DateTimeOffset At);

/// <summary>One move of an account's real money: an operator's credit or debit, or a join, refund or payout at a table.</summary>
public sealed record MoneyLine(DateTimeOffset At, string Kind, long Cents, long? TableId, string Operator, string Note);

public enum OperatorRefusal
{
    None,
    UnknownAccount,
    BalanceTooLow,
    BalanceTooHigh,
}

public sealed record OperatorResult(OperatorTransfer? Transfer, OperatorRefusal Refusal, long Balance);

/// <summary>
/// The one way real money reaches or leaves an account outside play: an operator's order, written as a row
/// in the same transaction as the balance change.
/// </summary>
public interface IOperatorTransfers
{
    /// <summary>No balance grows past this, so that sums of balances and stakes stay far from overflow.</summary>
    public const long LargestBalance = 1_000_000_000_000_000;

    /// <summary>Adds <paramref name="cents"/> (negative: takes them) to the real balance of the account of that e-mail key.</summary>
    Task<OperatorResult> RecordAsync(string emailKey, long cents, string operatorName, string note);

    /// <summary>Every move of the account's real money, oldest first, and its balance now; null for an unknown account.</summary>
    Task<(IReadOnlyList<MoneyLine> Lines, long Balance)?> HistoryAsync(string emailKey);
}
