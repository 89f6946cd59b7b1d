using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Operations;

/// <summary>A mistyped log format or metrics choice stops the start with the setting named, instead of a server nobody can watch.</summary>
public sealed class OperationsSettingsTests
{
    [Theory]
    [InlineData("LogFormat=xml", "Quarnel:LogFormat")]
    [InlineData("Metrics=statsd", "Quarnel:Metrics")]
    [InlineData("MetricsUrl=https://127.0.0.1:9464/metrics", "Quarnel:MetricsUrl")]   // the scrape listener speaks plain http
    [InlineData("MetricsUrl=http://127.0.0.1:9464", "Quarnel:MetricsUrl")]           // no path to serve the metrics at
    public async Task A_wrong_choice_stops_the_start_naming_it(string setting, string named)
    {
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(["Metrics=prometheus", setting]));
        Assert.Contains(named, refusal.Message);
    }
}
