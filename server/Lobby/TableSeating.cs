using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;
using Quarnel.Server.Store;
using Quarnel.Server.Tables;

namespace Quarnel.Server.Lobby;

public enum SeatingOutcome
{
    Seated,
    UnknownAccount,
    NoSuchTable,
    Refused,
}

public sealed record SeatingResult(SeatingOutcome Outcome, string Reason)
{
    public static readonly SeatingResult Seated = new(SeatingOutcome.Seated, "");

    public static SeatingResult Refused(string reason) => new(SeatingOutcome.Refused, reason);
}

/// <summary>
/// Creating, joining and leaving tables. A join debits the account and records the transfer first, in
/// one transaction; the table then seats the player or refunds him. A player sits at one table at a
/// time: asking for another one first takes him off the old one.
/// </summary>
public sealed class TableSeating(IGrainFactory grains, TableBoard board, IAccountStore accounts, IMoneyStore money, ILobbyStore lobby,
    IOptions<ServerSettings> settings)
{
    public const int Seats = 6;

    public async Task<SeatingResult> CreateAsync(long accountId, bool virtualMoney, long minBet)
    {
        if (minBet < 1 || minBet > settings.Value.LargestMinBet)
            return SeatingResult.Refused($"The minimum bet must be a whole number of cents from 1 to {settings.Value.LargestMinBet}.");
        var account = await accounts.FindByIdAsync(accountId);
        if (account?.TableId != null)
        {
            await LeaveAsync(accountId);
            account = await accounts.FindByIdAsync(accountId);
        }
        if (account == null) return new SeatingResult(SeatingOutcome.UnknownAccount, "");
        if (account.BalanceOf(virtualMoney) < minBet) return SeatingResult.Refused("Your balance is below the table's minimum bet.");
        var table = await lobby.CreateAsync(virtualMoney, minBet);
        await grains.GetGrain<ITableGrain>(table.Id).Open(virtualMoney, minBet);
        var result = await JoinAsync(accountId, table.Id);
        // A table its creator could not sit at would stand empty in the list.
        if (result.Outcome != SeatingOutcome.Seated) await lobby.RemoveAsync(table.Id);
        return result;
    }

    public async Task<SeatingResult> JoinAsync(long accountId, long tableId)
    {
        var table = await lobby.FindAsync(tableId);
        if (table == null) return new SeatingResult(SeatingOutcome.NoSuchTable, "There is no such table.");
        var account = await accounts.FindByIdAsync(accountId);
        if (account == null) return new SeatingResult(SeatingOutcome.UnknownAccount, "");
        if (account.TableId == tableId) return SeatingResult.Seated;
        if (account.TableId != null) await LeaveAsync(accountId);
        if (table.Seats >= Seats) return SeatingResult.Refused("The table is full.");
        var debit = await money.DebitForJoinAsync(accountId, tableId, table.VirtualMoney, table.MinBet, settings.Value.LargestBuyIn);
        if (debit.Transfer == null)
            return debit.Refusal switch
            {
                DebitRefusal.BalanceBelowMinimum => SeatingResult.Refused("Your balance is below the table's minimum bet."),
                DebitRefusal.SeatedElsewhere => SeatingResult.Refused("You are being seated at another table."),
                _ => new SeatingResult(SeatingOutcome.UnknownAccount, ""),
            };
        var join = debit.Transfer;
        var answer = await grains.GetGrain<ITableGrain>(tableId)
            .Join(new JoinTicket(join.Id, accountId, tableId, join.VirtualMoney, join.Chips, account.DisplayName));
        board.Forget(tableId);
        return answer.Code switch
        {
            TableAnswerCode.Ok => SeatingResult.Seated,
            TableAnswerCode.Closed => new SeatingResult(SeatingOutcome.NoSuchTable, answer.Reason),
            _ => SeatingResult.Refused(answer.Reason),
        };
    }

    /// <summary>Takes the player off his table, if he sits at one, and pays his chips back.</summary>
    public async Task LeaveAsync(long accountId)
    {
        var account = await accounts.FindByIdAsync(accountId);
        if (account?.TableId is not { } tableId) return;
        var answer = await grains.GetGrain<ITableGrain>(tableId).Leave(accountId);
        board.Forget(tableId);
        if (answer.Code == TableAnswerCode.NotSeated) await money.ReleaseStaleSeatAsync(accountId, tableId);
    }
}
