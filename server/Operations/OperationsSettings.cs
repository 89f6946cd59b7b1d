using Quarnel.Server.Hosting;

namespace Quarnel.Server.Operations;

/// <summary>
/// What the operator chooses about logs and metrics, read from the same "Quarnel" section as the other
/// settings (appsettings.json, QUARNEL__NAME, --Quarnel:Name=value).
/// </summary>
public sealed class OperationsSettings
{
    public const string PlainLogs = "plain";
    public const string JsonLogs = "json";
    public const string NoMetrics = "none";
    public const string Prometheus = "prometheus";
    public const string Otlp = "otlp";

    /// <summary>"plain": the framework's readable console lines; "json": one JSON object a line, for a log collector.</summary>
    public string LogFormat { get; set; } = PlainLogs;

    /// <summary>
    /// "none"; "prometheus": a scrape end point at <see cref="MetricsUrl"/>; "otlp": pushed to the OpenTelemetry
    /// collector that OTEL_EXPORTER_OTLP_ENDPOINT names (by default localhost:4317).
    /// </summary>
    public string Metrics { get; set; } = NoMetrics;

    /// <summary>
    /// Where the Prometheus scrape end point listens, apart from the players' port: the figures are the
    /// operator's (how much money is at the tables, how often logins are held back), not the players'.
    /// </summary>
    public string MetricsUrl { get; set; } = "http://127.0.0.1:9464/metrics";

    public static OperationsSettings Read(IConfiguration configuration)
    {
        var settings = configuration.GetSection(ServerSettings.Section).Get<OperationsSettings>() ?? new OperationsSettings();
        settings.LogFormat = settings.LogFormat.Trim().ToLowerInvariant();
        settings.Metrics = settings.Metrics.Trim().ToLowerInvariant();
        if (settings.LogFormat is not (PlainLogs or JsonLogs))
            throw Wrong($"{nameof(LogFormat)} must be \"{PlainLogs}\" or \"{JsonLogs}\", not \"{settings.LogFormat}\".");
        if (settings.Metrics is not (NoMetrics or Prometheus or Otlp))
            throw Wrong($"{nameof(Metrics)} must be \"{NoMetrics}\", \"{Prometheus}\" or \"{Otlp}\", not \"{settings.Metrics}\".");
        if (settings.Metrics == Prometheus &&
            (!Uri.TryCreate(settings.MetricsUrl, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp || url.AbsolutePath.Length < 2))
            throw Wrong($"{nameof(MetricsUrl)} must be an http address with a path, such as http://127.0.0.1:9464/metrics, not \"{settings.MetricsUrl}\".");
        return settings;
    }

    private static InvalidOperationException Wrong(string why) => new($"{ServerSettings.Section}:{why}");
}
