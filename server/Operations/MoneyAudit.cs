using System.Globalization;
using System.Text.Json;
using Quarnel.Server.Play;
using Quarnel.Server.Store;
using Quarnel.Server.Tables;

namespace Quarnel.Server.Operations;

/// <summary>
/// Checks a <see cref="MoneyLedger"/>: every coin of real money is on an account, at a table, or in flight
/// between the two (a join debited and not yet seated, a payout saved by its table and not yet paid), and
/// all of them together are what the operators credited minus what they debited; each account's real
/// balance is what its own orders and table moves come to. For both modes every seat is backed by an open
/// join of that player, and every open join by a seat or a payout the table still owes, so no coin came
/// from nowhere or went nowhere. Virtual money has no such total: new accounts are given their starting
/// balance and the bots' coins come and go with them, and neither is written in any ledger; its figures are
/// shown, and its seats and joins checked alike.
/// </summary>
public sealed class MoneyAudit
{
    private readonly MoneyLedger _ledger;
    private readonly Dictionary<string, OpenJoin> _openJoins;
    private readonly Dictionary<bool, Tally> _tally = new() { [false] = new(), [true] = new() };
    private readonly HashSet<string> _heldJoins = new();
    private readonly HashSet<string> _owedJoins = new();
    private readonly List<string> _links = new();
    private readonly List<string> _accounts = new();

    private MoneyAudit(MoneyLedger ledger)
    {
        _ledger = ledger;
        _openJoins = ledger.OpenJoins.ToDictionary(j => j.Id);
    }

    /// <summary>The payouts the tables in these states still owe: the ledger reader looks up which the store has paid.</summary>
    public static IEnumerable<string> OwedPayouts(IReadOnlyList<SavedTable> tables) =>
        tables.Select(t => TryRead(t, out _)).OfType<TableGrainState>().SelectMany(s => s.PendingPayouts).Select(p => p.Id);

    public static MoneyAuditReport Check(MoneyLedger ledger)
    {
        var audit = new MoneyAudit(ledger);
        var tables = audit.ReadTables();
        foreach (var table in tables) audit.CheckTable(table);
        audit.CheckOpenJoins();
        var (realBalances, virtualBalances) = audit.CheckAccounts();

        var real = audit._tally[false].Figures(realBalances);
        var operatorNet = ledger.OperatorNet.Values.Sum();
        var mismatches = new List<string>();
        if (real.Total != operatorNet)
            mismatches.Add($"real money: balances {real.Balances} + at tables {real.AtTables} + in flight {real.InFlight} = {real.Total}, " +
                           $"but the operators' credits minus debits are {operatorNet}.");
        mismatches.AddRange(audit._links);
        mismatches.AddRange(audit._accounts);
        return new MoneyAuditReport(real, audit._tally[true].Figures(virtualBalances), operatorNet, tables.Count, ledger.OpenJoins.Count, mismatches);
    }

    private sealed record Table(string Name, TableGrainState State, TableSession? Session);

    /// <summary>One mode's coins and tables, counted as the tables and joins are gone through.</summary>
    private sealed class Tally
    {
        public long AtTables, InFlight, Tables, Seats;

        public ModeFigures Figures(long balances) => new(balances, AtTables, InFlight, Tables, Seats);
    }

    /// <summary>The saved tables with their rounds; one that cannot be read is a mismatch, for its coins cannot be counted.</summary>
    private List<Table> ReadTables()
    {
        var tables = new List<Table>();
        foreach (var saved in _ledger.Tables)
        {
            if (TryRead(saved, out var why) is not { } state)
            {
                _links.Add($"table {saved.GrainId}: its saved state cannot be read ({why}).");
                continue;
            }
            TableSession? session = null;
            if (state.Session.Length > 0)
            {
                try
                {
                    session = TableSession.FromSnapshot(JsonSerializer.Deserialize<TableSnapshot>(state.Session)
                                                        ?? throw new InvalidDataException("the snapshot is empty"), SecureRandomSource.Instance);
                }
                catch (Exception e) when (e is JsonException or InvalidDataException)
                {
                    _links.Add($"table {saved.GrainId}: its saved round cannot be read ({e.Message}).");
                    continue;
                }
            }
            tables.Add(new Table(session != null ? "table " + session.TableId : saved.GrainId, state, session));
        }
        return tables;
    }

    /// <summary>Counts the table's coins and seats, and checks that its seats and its owed payouts name open joins of their players.</summary>
    private void CheckTable(Table table)
    {
        var state = table.State;
        if (table.Session is { } session)
        {
            var seated = session.RealPlayerIds.ToHashSet();
            var mode = _tally[state.VirtualMoney];
            mode.AtTables += session.CoinsOnTable;
            mode.Seats += seated.Count;
            if (state.Opened && !state.Closed) mode.Tables++;
            foreach (var player in seated.Where(p => !state.SeatJoins.ContainsKey(p)))
                _links.Add($"{table.Name} seats player {player} with {session.BalanceOf(player)} chips that no join brought.");
            foreach (var player in state.SeatJoins.Keys.Where(p => !seated.Contains(p)))
                _links.Add($"{table.Name} holds join {state.SeatJoins[player]} of player {player}, whom it does not seat.");
        }
        foreach (var (player, joinId) in state.SeatJoins)
        {
            _heldJoins.Add(joinId);
            if (!_openJoins.TryGetValue(joinId, out var join) || Key(join.AccountId) != player || join.VirtualMoney != state.VirtualMoney ||
                table.Session?.TableId != Key(join.TableId))
                _links.Add($"{table.Name} seats player {player} by join {joinId}, which the store does not hold open for him at this table.");
        }
        foreach (var payout in state.PendingPayouts.Where(p => !_ledger.PaidPayouts.Contains(p.Id)))
        {
            _owedJoins.Add(payout.JoinId);
            if (_openJoins.TryGetValue(payout.JoinId, out var join) && join.AccountId == payout.AccountId && join.TableId == payout.TableId &&
                join.VirtualMoney == payout.VirtualMoney)
                _tally[payout.VirtualMoney].InFlight += payout.Chips;
            else
                _links.Add($"{table.Name} owes payout {payout.Id} of {payout.Chips} to player {payout.AccountId} against join {payout.JoinId}, " +
                           "which the store does not hold open for him: it would pay nothing.");
        }
    }

    /// <summary>An open join no table holds or owes is in flight while pending; once seated, its coins went nowhere.</summary>
    private void CheckOpenJoins()
    {
        foreach (var join in _ledger.OpenJoins)
        {
            if (_heldJoins.Contains(join.Id) || _owedJoins.Contains(join.Id)) continue;
            if (join.Status == JoinStatus.Pending)
            {
                // Debited and not seated yet: the table seats or refunds it when it next wakes.
                _tally[join.VirtualMoney].InFlight += join.Chips;
                continue;
            }
            _links.Add($"join {join.Id} brought {join.Chips} of {Mode(join.VirtualMoney)} money from account {join.AccountId} to table {join.TableId}, " +
                       "which neither seats him nor owes him a payout.");
        }
    }

    /// <summary>Sums the balances, and checks each real balance against the account's own orders and table moves.</summary>
    private (long Real, long Virtual) CheckAccounts()
    {
        long real = 0, play = 0;
        foreach (var account in _ledger.Accounts)
        {
            real += account.Real;
            play += account.Virtual;
            if (account.Real < 0 || account.Virtual < 0)
                _accounts.Add($"account {account.AccountId} has a negative balance (real {account.Real}, virtual {account.Virtual}).");
            var history = _ledger.OperatorNet.GetValueOrDefault(account.AccountId) + _ledger.TableMovesNet.GetValueOrDefault((account.AccountId, false));
            if (account.Real != history)
                _accounts.Add($"account {account.AccountId} has a real balance of {account.Real}, but its operators' orders and table moves come to {history}.");
        }
        return (real, play);
    }

    private static TableGrainState? TryRead(SavedTable saved, out string why)
    {
        why = "";
        try
        {
            return JsonSerializer.Deserialize<TableGrainState>(saved.Json) ?? throw new JsonException("it is empty");
        }
        catch (JsonException e)
        {
            why = e.Message;
            return null;
        }
    }

    private static string Mode(bool virtualMoney) => virtualMoney ? "virtual" : "real";

    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);
}
