namespace Quarnel.Server.Operations;

/// <summary>Where one mode's coins are at the moment of the audit, and how many tables and seats hold them.</summary>
public sealed record ModeFigures(long Balances, long AtTables, long InFlight, long OpenTables, long SeatsTaken)
{
    public long Total => Balances + AtTables + InFlight;
}

/// <summary>The audit's figures per mode, what the operators put in net, and every mismatch found, most telling first.</summary>
public sealed record MoneyAuditReport(ModeFigures Real, ModeFigures Virtual, long OperatorNet, int Tables, int OpenJoins, IReadOnlyList<string> Mismatches)
{
    public bool Balanced => Mismatches.Count == 0;
}
