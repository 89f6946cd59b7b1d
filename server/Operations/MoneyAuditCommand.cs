namespace Quarnel.Server.Operations;

/// <summary>
/// "money audit [--data-dir DIR | --cluster ...]": checks in one read of the store, while the server may go
/// on playing, that the money adds up (see <see cref="MoneyAudit"/>); prints the figures of each mode, and
/// every mismatch, the first one first.
/// </summary>
public static class MoneyAuditCommand
{
    public const string Verb = "audit";

    /// <summary>Mismatches printed at most; the count of the rest is told.</summary>
    private const int MostShown = 20;

    public static bool Is(string[] args) => args.Length > 1 && args[1] == Verb;

    /// <returns>The exit code: 0 no mismatch, 1 a mismatch, 2 wrong use or no such store.</returns>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (OperatorStore.Settings(args[2..], error) is not { } settings) return Usage(error);
        if (!settings.Cluster && settings.GrainStorage.Equals("postgres", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine("This server keeps its tables in PostgreSQL and its money in SQLite: no one read sees both, so there is nothing sound to audit.");
            return 2;
        }
        if (await OperatorStore.LedgerAsync(settings, error) is not { } store) return 2;
        MoneyAuditReport report;
        await using (store.Close)
            report = MoneyAudit.Check(await store.Reader.ReadAsync(MoneyAudit.OwedPayouts));

        var (real, play) = (report.Real, report.Virtual);
        output.WriteLine($"real money: balances {real.Balances} + at tables {real.AtTables} + in flight {real.InFlight} = {real.Total}; " +
                         $"the operators' credits minus debits: {report.OperatorNet}");
        output.WriteLine($"virtual money: balances {play.Balances} + at tables {play.AtTables} + in flight {play.InFlight} = {play.Total} " +
                         "(starting balances and bots' coins are in no ledger: seats and joins checked, the total not)");
        output.WriteLine($"{report.Tables} saved tables, {report.OpenJoins} open joins");
        if (report.Balanced)
        {
            output.WriteLine("no mismatch");
            return 0;
        }
        foreach (var mismatch in report.Mismatches.Take(MostShown)) error.WriteLine("mismatch: " + mismatch);
        if (report.Mismatches.Count > MostShown) error.WriteLine($"... and {report.Mismatches.Count - MostShown} more mismatches");
        return 1;
    }

    private static int Usage(TextWriter error)
    {
        error.WriteLine("usage: money audit [--data-dir DIR] [--cluster]");
        return 2;
    }
}
