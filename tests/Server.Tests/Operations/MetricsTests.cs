/*
 * Plays one round on a virtual table with metrics switched on, then provokes a refused bet, a move
 * by the clock and a delayed login, and only then scrapes once. That order matters, since the
 * counters are read from this single text. Value picks the samples of one metric out of the text
 * and adds them up.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Quarnel.Server.Tests.Support;
using Quarnel.Tests.Shared;

namespace Quarnel.Server.Tests.Operations;

/// <summary>With "Metrics=prometheus" the operator's own address shows what was played; the players' port has no metrics at all.</summary>
public sealed class MetricsTests
{
    private const long MinBet = 100;

    [Fact]
    public async Task After_some_play_the_scrape_shows_each_named_figure_and_no_secret()
    {
        var clock = new ShiftedClock();
        var metricsUrl = $"http://127.0.0.1:{FreePorts.Next()}/metrics";
        // The server takes its time from this clock, so the test can move it without waiting. The
        // one-hour inactivity limit stays far above the 31 seconds shifted later.
        await using var server = await RunningServer.StartAsync(["Metrics=prometheus", $"MetricsUrl={metricsUrl}", "InactivityTimeout=01:00:00"],
            services: s => s.AddSingleton<TimeProvider>(clock));
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com", password: "secret-ann-7");
        await ann.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        await ann.PostOkAsync("bots");
        await ann.PostOkAsync("game");
        var table = new HonestTable(new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann }, MinBet, 21);
        for (var step = 0; table.DecidedRounds < 1; step++)
        {
            // Bounds the loop, so a table that never decides a round fails the test instead of
            // hanging it.
            Assert.True(step < 1000, "a round is decided within 1000 actions");
            await table.StepAsync();
        }
        // A refused action, a turn the clock plays, a login held back by its delay.
        using (var refused = await ann.PostAsync("bets", ("amount", "-1"))) Assert.Equal(HttpStatusCode.UnprocessableContent, refused.StatusCode);
        // The shift comes before Ann's next request, so that request finds her table 31 seconds
        // later; the clock counter is expected to have moved by the time of the scrape.
        clock.Shift = TimeSpan.FromSeconds(31);
        await ann.GameAsync();
        using var guesser = server.Client();
        // All six wrong logins get the same 422, so the delay shows only in the throttling
        // counter.
        for (var i = 0; i < 6; i++)
            using (var wrong = await guesser.PostAsync("login/v2", ("email", "ann@example.com"), ("password", "wrong")))
                Assert.Equal(HttpStatusCode.UnprocessableContent, wrong.StatusCode);

        using var http = new HttpClient();
        var scrape = await http.GetStringAsync(metricsUrl);
        // Counters are checked as at least 1, because the length of play varies; the open tables
        // and taken seats below are exact.
        Assert.True(Value(scrape, "quarnel_rounds_decided_total", "mode=\"virtual\"") >= 1, scrape);
        Assert.True(Value(scrape, "quarnel_actions_refused_total", "mode=\"virtual\"") >= 1, scrape);
        Assert.True(Value(scrape, "quarnel_clock_actions_total", "mode=\"virtual\"") >= 1, scrape);
        Assert.True(Value(scrape, "quarnel_requests_throttled_total", "limit=\"login-delay\"") >= 1, scrape);
        Assert.True(Value(scrape, "http_server_request_duration_seconds_count", "http_route=\"/game\"", "http_response_status_code=\"200\"") >= 1, scrape);
        Assert.Equal(1, Value(scrape, "quarnel_tables_open", "mode=\"virtual\""));
        // One seat, although bots were called to the table: they are not counted.
        Assert.Equal(1, Value(scrape, "quarnel_seats_taken", "mode=\"virtual\""));
        Assert.True(Value(scrape, "quarnel_money_at_tables", "mode=\"virtual\"") > 0, scrape);
        // Zero must be printed as a sample, because Value fails when the metric is missing.
        Assert.Equal(0, Value(scrape, "quarnel_money_in_flight", "mode=\"real\""));
        Assert.Equal(0, Value(scrape, "quarnel_money_audit_mismatches"));
        foreach (var secret in new[] { "ann@example.com", "secret-ann-7", ann.Token }) Assert.DoesNotContain(secret, scrape);

        using var players = await ann.GetAsync("metrics");
        Assert.Equal(HttpStatusCode.NotFound, players.StatusCode);
    }

    /// <summary>The sum of the samples of <paramref name="name"/> whose labels hold every one given.</summary>
    private static double Value(string scrape, string name, params string[] labels)
    {
        // A line such as quarnel_tables_open{mode="virtual"} 1 gives the name, the label text and
        // the value 1. Lines starting with # do not match. Labels are looked for as plain
        // substrings, in any order.
        var samples = scrape.Split('\n')
            .Select(line => Regex.Match(line, @"^(?<name>[a-z_]+)(\{(?<labels>[^}]*)\})? (?<value>\S+)"))
            .Where(m => m.Success && m.Groups["name"].Value == name && labels.All(l => m.Groups["labels"].Value.Contains(l, StringComparison.Ordinal)))
            .Select(m => double.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture))
            .ToList();
        // Without this, a misspelt or absent metric would sum to 0 and pass the checks that expect
        // 0.
        Assert.True(samples.Count > 0, $"the scrape has no {name} with {string.Join(", ", labels)}:\n{scrape}");
        return samples.Sum();
    }
}
