using OpenTelemetry.Metrics;
using Quarnel.Server.Hosting;
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;

namespace Quarnel.Server.Operations;

/// <summary>
/// What the operator sees of a running server: its health end points, its metrics when the settings ask for
/// them, and its log lines, plain or JSON.
/// </summary>
public static class OperatorView
{
    public static void AddOperatorView(this WebApplicationBuilder builder, ServerSettings settings)
    {
        var operations = OperationsSettings.Read(builder.Configuration);
        // The workstation collector is the server's choice (Server.csproj says why); the silo's only warnings at
        // start say it is not the server collector, at every start. Its errors still show.
        builder.Logging.AddFilter("Orleans.Runtime.Silo", LogLevel.Error);
        if (operations.LogFormat == OperationsSettings.JsonLogs)
            builder.Logging.AddJsonConsole(json =>
            {
                json.UseUtcTimestamp = true;
                json.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
            });
        builder.Services.AddServerHealth(settings);
        if (operations.Metrics == OperationsSettings.NoMetrics) return;

        if (settings.Cluster) builder.Services.AddSingleton<IMoneyLedgerReader>(sp => new PostgresMoneyLedger(sp.GetRequiredService<PostgresDatabase>()));
        else builder.Services.AddSingleton<IMoneyLedgerReader>(sp => new SqliteMoneyLedger(sp.GetRequiredService<SqliteDatabase>()));
        builder.Services.AddSingleton<StoreGauges>();
        builder.Services.AddOpenTelemetry().WithMetrics(metrics =>
        {
            metrics.AddMeter(ServerMetrics.MeterName, StoreGauges.MeterName, ServerMetrics.FrameworkRequests);
            // Every request passes here: the framework's duration is kept as a count and a sum by end point,
            // method and status only (no buckets to search, four fewer tags to match), and its count of the
            // requests in progress not at all, so that the players' hot path pays as little as it can.
            metrics.AddView(ServerMetrics.FrameworkRequestDuration, new ExplicitBucketHistogramConfiguration
            {
                Boundaries = [],
                TagKeys = ["http.route", "http.request.method", "http.response.status_code"],
            });
            metrics.AddView(ServerMetrics.FrameworkActiveRequests, MetricStreamConfiguration.Drop);
            if (operations.Metrics == OperationsSettings.Prometheus)
                metrics.AddPrometheusHttpListener(prometheus =>
                {
                    var url = new Uri(operations.MetricsUrl);
                    (prometheus.Host, prometheus.Port, prometheus.ScrapeEndpointPath) = (url.Host, url.Port, url.AbsolutePath);
                });
            else
                metrics.AddOtlpExporter();
        });
    }

    /// <summary>Before the players' end points: the health end points answer whatever the access rules say.</summary>
    public static void UseOperatorView(this WebApplication app)
    {
        app.MapServerHealth();
        // The store's gauges exist from the start, so the exporter finds their meter.
        app.Services.GetService<StoreGauges>();
    }
}
