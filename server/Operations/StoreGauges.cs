using System.Diagnostics.Metrics;
using Quarnel.Server.Store;

namespace Quarnel.Server.Operations;

/// <summary>
/// The figures only the store knows, per mode: tables open, seats taken by players, money on the accounts,
/// at the tables and in flight, and the money audit's mismatches (0 while every coin is accounted for). They
/// come from the money audit's own read of the store, made when the exporter collects (a Prometheus scrape,
/// an OTLP push) and shared by every gauge of that collection, so the scrape interval sets what they cost.
/// </summary>
public sealed class StoreGauges : IDisposable
{
    public const string MeterName = "Quarnel.Server.Store";

    /// <summary>A collection asks each gauge in turn; one read serves them all.</summary>
    private static readonly TimeSpan ReadServesFor = TimeSpan.FromSeconds(1);

    private readonly IMoneyLedgerReader _ledger;
    private readonly ILogger<StoreGauges> _log;
    private readonly Meter _meter = new(MeterName);
    private readonly Lock _reading = new();
    private MoneyAuditReport? _last;
    private long? _readAt;

    public StoreGauges(IMoneyLedgerReader ledger, ILogger<StoreGauges> log)
    {
        _ledger = ledger;
        _log = log;
        Gauge("quarnel.tables.open", "{table}", "Tables open, with or without players.", f => f.OpenTables);
        Gauge("quarnel.seats.taken", "{seat}", "Seats held by players; bots are not counted.", f => f.SeatsTaken);
        Gauge("quarnel.money.balances", "{cent}", "Money on the accounts.", f => f.Balances);
        Gauge("quarnel.money.at_tables", "{cent}", "Money at the tables, bots' coins included at virtual tables.", f => f.AtTables);
        Gauge("quarnel.money.in_flight", "{cent}", "Money between an account and a table: joins not yet seated, payouts not yet paid.", f => f.InFlight);
        _meter.CreateObservableGauge("quarnel.money.audit_mismatches",
            () => Read() is { } report ? [new Measurement<int>(report.Mismatches.Count)] : Array.Empty<Measurement<int>>(), "{mismatch}",
            "What the money audit finds wrong; 0 while every coin is accounted for.");
    }

    private void Gauge(string name, string unit, string description, Func<ModeFigures, long> figure) =>
        _meter.CreateObservableGauge(name, () => Read() is { } report
            ? [new Measurement<long>(figure(report.Real), ServerMetrics.Mode(false)), new Measurement<long>(figure(report.Virtual), ServerMetrics.Mode(true))]
            : Array.Empty<Measurement<long>>(), unit, description);

    /// <summary>The report of this collection; null, and no figures shown, when the store cannot be read.</summary>
    private MoneyAuditReport? Read()
    {
        lock (_reading)
        {
            // Before the first read _readAt is null, and so is the difference: no read is fresh then.
            if (Environment.TickCount64 - _readAt < ReadServesFor.TotalMilliseconds) return _last;
            _readAt = Environment.TickCount64;
            try
            {
                // The exporter's collection is synchronous; the SQLite read is too, the PostgreSQL one waits here.
                _last = MoneyAudit.Check(_ledger.ReadAsync(MoneyAudit.OwedPayouts).GetAwaiter().GetResult());
            }
            catch (Exception e)
            {
                _log.LogWarning(e, "The store's figures for the metrics could not be read.");
                _last = null;
            }
            return _last;
        }
    }

    public void Dispose() => _meter.Dispose();
}
