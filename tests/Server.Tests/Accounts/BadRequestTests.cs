/*
 * Sends broken requests to a running server and judges each by its status and by the log lines it
 * leaves. The first test reads the routes from the server itself, builds a list of requests for
 * them and runs these one after another, since each is matched to its log lines by their position
 * in the shared log. HttpClient sends most of them; a body that stops short of its declared length
 * goes over a raw socket. The second test moves a shifted clock past the warning window to check
 * how repeated warnings are limited.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Accounts;

/// <summary>
/// Malformed requests to every end point the server maps, from a seated player: each gets a 400 or 413 and
/// one short warning line (none for a NUL in the path, which Kestrel refuses before the server sees it),
/// never a 500 or a stack trace, and no coin moves.
/// </summary>
public sealed class BadRequestTests
{
    /// <summary>
    /// The header and the body of the cut-short case share this, so that the missing end is the
    /// only thing wrong with that body.
    /// </summary>
    private const string Boundary = "quarnel-boundary";

    /// <summary>
    /// Body is a factory because disposing a request disposes its content, and each case is sent to
    /// many routes.
    /// </summary>
    private sealed record Case(string Name, HttpStatusCode Expected, Func<HttpContent> Body);

    /// <summary>
    /// The same bodies go to each POST route, so the first one names fields of several end points
    /// at once. The two oversized forms are both 70,006 bytes; one declares that length, the other
    /// leaves it to be found while reading.
    /// </summary>
    private static readonly Case[] FormCases =
    [
        new("a NUL in a field's value", HttpStatusCode.BadRequest,
            () => Text("email=a%00b%40example.com&password=secret1%00&min_bet=100%00&amount=100%00&roll_animation=1_slow%00")),
        new("a NUL in a field's name", HttpStatusCode.BadRequest, () => Text("min%00bet=100")),
        new("a multipart body without a boundary", HttpStatusCode.BadRequest, () => Raw("multipart/form-data", "--x\r\n")),
        new("a multipart body cut short", HttpStatusCode.BadRequest, () => Raw($"multipart/form-data; boundary={Boundary}",
            $"--{Boundary}\r\nContent-Disposition: form-data; name=\"email\"\r\n\r\nann@example")),
        new("a form over the size limit", HttpStatusCode.RequestEntityTooLarge, () => Text("email=" + new string('a', 70_000))),
        new("a form over the size limit, sent in chunks", HttpStatusCode.RequestEntityTooLarge,
            () => new UnknownLength(Encoding.ASCII.GetBytes("email=" + new string('a', 70_000)))),
    ];

    [Fact]
    public async Task Every_end_point_answers_a_malformed_request_with_400_or_413_and_one_short_warning()
    {
        var log = new CapturedLog();
        // One line for each here: the budget of lines a minute is the next test's.
        await using var server = await RunningServer.StartAsync(["MalformedRequestWarnings=100000"], services: log.AddTo);
        using var player = server.Client();
        await player.RegisterAsync("ann@example.com");
        await player.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var table = TableDocument.Text((await player.GetJsonAsync("table/virtual"))[0]!["id"]);
        // Taken after the player sits down, so the sum already spans account and table.
        var coinsBefore = await CoinsAsync(player);

        // An end point with two methods gives two entries, and one without method metadata gives
        // none. The leading slash is trimmed so that the path is relative to the base address and
        // can be compared with names such as "logout".
        var routes = server.Services.GetServices<EndpointDataSource>().SelectMany(s => s.Endpoints).OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? []).Select(m => (Method: m, Pattern: e.RoutePattern.RawText!.TrimStart('/'))))
            .ToList();
        // With no routes found the loop below would have nothing to send and the test would pass,
        // so two known ones are asserted first.
        Assert.Contains(("POST", "logout"), routes);
        Assert.Contains(("GET", "game"), routes);

        // Exactly one of Http and CutOff is set, and it decides how the request is sent. Lines is
        // the number of warnings expected.
        var requests = new List<(string What, HttpStatusCode Expected, int Lines, Func<HttpRequestMessage>? Http, string? CutOff)>();
        foreach (var (method, pattern) in routes)
        {
            if (pattern.Contains('{'))
                requests.Add(($"{method} {pattern} with a NUL in the path", HttpStatusCode.BadRequest, 0,
                    () => Request(method, Fill(pattern, "%00"), null), null));
            if (method != "POST") continue;
            // Placeholders get a well-formed value here, a real table id or an escaped email, so
            // that the body is what is wrong with the request.
            var path = Fill(pattern, pattern.StartsWith("tables/") ? table : "ann%40example.com");
            foreach (var c in FormCases)
                requests.Add(($"POST {pattern} with {c.Name}", c.Expected, 1, () => Request(method, path, c.Body()), null));
            requests.Add(($"POST {pattern} with its body cut off", HttpStatusCode.BadRequest, 1, null, path));
        }

        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // Failures are collected rather than asserted at once, so one run names all the routes and
        // cases that went wrong.
        var failures = new List<string>();
        foreach (var (what, expected, expectedLines, make, cutOff) in requests)
        {
            var before = log.Entries.Count;
            HttpStatusCode status;
            if (make != null)
            {
                using var request = make();
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
                using var response = await http.SendAsync(request);
                status = response.StatusCode;
            }
            else
            {
                // The server may answer 400 or just drop the connection of a client that went away; either is fine.
                status = await SendCutOffAsync(server.BaseAddress, cutOff!, player.Token);
                // Without an answer the log alone decides the case; an answer with another status
                // still fails below.
                if (status == 0) status = expected;
                // The line is written as the server notices, which may come after the connection is gone.
                for (var wait = 0; wait < 200 && !log.Entries.Skip(before).Any(IsGuardWarning); wait++) await Task.Delay(50);
            }

            // A cut-off request has waited up to 200 times 50 ms, 10 seconds, for its line; if
            // none came, it is reported below as 0 warnings.
            var lines = log.Entries.Skip(before).ToList();
            var warnings = lines.Where(IsGuardWarning).ToList();
            // Entries of any category count here, and an exception counts at any level, so a stack
            // trace logged as a mere warning is caught too.
            var loud = lines.Where(l => l.Level >= LogLevel.Error || l.Exception != null).ToList();
            if (status != expected) failures.Add($"{what}: {(int)status}, not {(int)expected}");
            if (warnings.Count != expectedLines || warnings.Any(w => w.Message.Length > 240 || w.Message.Contains('\n')))
                failures.Add($"{what}: {warnings.Count} warning lines: {string.Join(" | ", warnings.Select(w => w.Message))}");
            if (loud.Count > 0) failures.Add($"{what}: logged {loud[0].Level} {loud[0].Message} {loud[0].Exception?.GetType().Name}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // Nothing moved: the player sits at his table with all his coins, and the server still serves him.
        Assert.Equal(coinsBefore, await CoinsAsync(player));
        await player.PostOkAsync("tables/leave");
        Assert.Equal(1_000_000, await player.VirtualBalanceAsync());
    }

    [Fact]
    public async Task A_flood_of_malformed_requests_writes_a_few_lines_and_then_how_many_it_left_out()
    {
        var log = new CapturedLog();
        // The window is an hour long, so the real time the 200 requests take should not end it;
        // only the shift below does.
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync(["MalformedRequestWarnings=5", "MalformedRequestWarningWindow=01:00:00"],
            services: s =>
            {
                log.AddTo(s);
                s.AddSingleton<TimeProvider>(clock);
            });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // Each answer is checked as well, so a request whose warning is left out must still be
        // refused with 400.
        async Task SendBadAsync(int times)
        {
            for (var i = 0; i < times; i++)
            {
                using var response = await http.PostAsync("login/v2", Text("email=a%00b%40example.com&password=x"));
                Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            }
        }

        await SendBadAsync(200);
        Assert.Equal(5, log.Entries.Count(IsGuardWarning));

        // The next window's first line says how many went unlogged, then that request's own line.
        clock.Shift += TimeSpan.FromHours(1);
        await SendBadAsync(1);
        // The first window's five lines are skipped. The single new request must add two: the
        // count 200 - 5 = 195, which leaves out the new request itself, and then its own line.
        var lines = log.Entries.Where(IsGuardWarning).Skip(5).Select(l => l.Message).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Refused 195 more malformed requests", lines[0]);
        Assert.StartsWith("Refused POST /login/v2", lines[1]);
    }

    /// <summary>
    /// The level and the end of the category are both matched, so warnings from other parts of the
    /// server are not counted.
    /// </summary>
    private static bool IsGuardWarning(CapturedLog.Entry line) =>
        line.Category.EndsWith("RequestGuard", StringComparison.Ordinal) && line.Level == LogLevel.Warning;

    /// <summary>The money audit of a lone player: his account, his seat and the bank.</summary>
    private static async Task<long> CoinsAsync(ApiClient player) =>
        await player.VirtualBalanceAsync() + new TableDocument(await player.GameAsync()).Coins;

    /// <summary>
    /// Replaces whole segments that start with a brace: "a/{b}/c" with "%00" becomes "a/%00/c". A
    /// pattern without placeholders comes back unchanged.
    /// </summary>
    private static string Fill(string pattern, string value) =>
        string.Join('/', pattern.Split('/').Select(part => part.StartsWith('{') ? value : part));

    private static HttpRequestMessage Request(string method, string path, HttpContent? body) =>
        new(new HttpMethod(method), path) { Content = body };

    /// <summary>
    /// The form must already be percent-encoded, as nothing is escaped here; that is how "%00"
    /// reaches the server as written.
    /// </summary>
    private static HttpContent Text(string form) => Raw("application/x-www-form-urlencoded", form);

    /// <summary>
    /// The content type is added without validation, so it goes out as given, even where it lacks a
    /// boundary.
    /// </summary>
    private static HttpContent Raw(string contentType, string body)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    /// <summary>A form whose body ends before its declared length: the client went away halfway. 0: no answer came.</summary>
    private static async Task<HttpStatusCode> SendCutOffAsync(Uri server, string path, string token)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        // Declares 400 bytes but carries only the 20 of "min_bet=100&amount=1". A raw socket is
        // used because HttpClient does not let a body fall short of its declared length.
        var head = $"POST /{path} HTTP/1.1\r\nHost: {server.Authority}\r\nAuthorization: Bearer {token}\r\n" +
                   "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 400\r\n\r\nmin_bet=100&amount=1";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // Closes only the sending half: the server sees the body end early, while its answer can
        // still be read. Left open, the server would go on waiting for the other 380 bytes.
        tcp.Client.Shutdown(SocketShutdown.Send);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        string statusLine;
        try
        {
            statusLine = await reader.ReadLineAsync() ?? "";
        }
        catch (IOException)
        {
            return 0;
        }
        // "HTTP/1.1 400 Bad Request" gives 400 from its second part; an empty line, left by a
        // connection closed without an answer, has no second part and gives 0.
        var parts = statusLine.Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out var code) ? (HttpStatusCode)code : 0;
    }

    /// <summary>A body sent without a length, so it goes in chunks and only reading it shows its size.</summary>
    private sealed class UnknownLength : HttpContent
    {
        private readonly byte[] body;

        public UnknownLength(byte[] body)
        {
            this.body = body;
            Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(body).AsTask();

        /// <summary>
        /// Returning false leaves the request without a Content-Length, which makes HttpClient send
        /// it chunked over HTTP/1.1.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
