/*
 * Starts a real server and asks its two health addresses over HTTP, checking the status code and
 * the JSON body. The first test runs once on a data folder and once as a cluster member on
 * PostgreSQL. The second moves the data folder away under a running server and then puts it back.
 * Both read answers through AskAsync, which returns status and body together, so a 503 can be
 * examined like a 200.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Operations;

/// <summary>"/health/live" answers while the process serves; "/health/ready" only while the store answers and the silo is active.</summary>
public sealed class HealthTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Ready_names_each_check_and_a_server_that_runs_is_live_and_ready(bool cluster)
    {
        // Null without a cluster, which "await using" accepts. Declared before the server because
        // disposal runs in reverse: the server stops first, then its database goes.
        await using var database = cluster ? await TestPostgres.CreateAsync(output) : null;
        using var certificates = TestCertificates.Create();
        string[] settings = cluster ? [$"PostgresConnection={database!.ConnectionString}", .. certificates.MemberSettings("member")] : [];
        await using var server = await RunningServer.StartAsync(settings, options: cluster ? ["--cluster"] : []);
        using var anybody = server.Client();

        var (liveStatus, live) = await AskAsync(anybody, "health/live");
        Assert.Equal((HttpStatusCode.OK, "Healthy"), (liveStatus, (string?)live["status"]));
        var (readyStatus, ready) = await AskAsync(anybody, "health/ready");
        Assert.Equal(HttpStatusCode.OK, readyStatus);
        string[] checks = cluster ? ["membership", "silo", "store"] : ["silo", "store"];
        // Order() sorts the names, so the expected arrays must be alphabetical, and an additional
        // check in the answer fails here.
        Assert.Equal(checks, ready["checks"]!.AsObject().Select(c => c.Key).Order());
        Assert.All(ready["checks"]!.AsObject(), check => Assert.Equal("Healthy", (string?)check.Value));
    }

    [SkippableFact]
    public async Task Ready_fails_while_the_store_file_is_gone_from_its_folder_and_live_does_not()
    {
        await using var server = await RunningServer.StartAsync();
        using var anybody = server.Client();
        await anybody.RegisterAsync("ann@example.com");
        var elsewhere = server.DataDir + "-moved";
        Directory.Move(server.DataDir, elsewhere);
        try
        {
            var (status, ready) = await AskAsync(anybody, "health/ready");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.Equal(("Unhealthy", "Unhealthy", "Healthy"), ((string?)ready["status"], (string?)ready["checks"]!["store"], (string?)ready["checks"]!["silo"]));
            Assert.DoesNotContain(elsewhere, ready.ToJsonString());
            Assert.Equal(HttpStatusCode.OK, (await AskAsync(anybody, "health/live")).Status);
        }
        finally
        {
            // In a finally, so the folder returns even when an assertion fails; the last question
            // needs it back.
            Directory.Move(elsewhere, server.DataDir);
        }
        // The same process must become ready again without a restart.
        Assert.Equal(HttpStatusCode.OK, (await AskAsync(anybody, "health/ready")).Status);
    }

    private static async Task<(HttpStatusCode Status, JsonNode Answer)> AskAsync(ApiClient client, string path)
    {
        using var response = await client.GetAsync(path);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }
}
