/*
 * Starts a cluster member with a very small connection pool, seats Ann at a table and notes the
 * lobby and her game. TakeThePoolAsync then takes the connections from the member's own
 * PostgresDatabase, and Ben's requests must each be refused while they are held. Registration, the
 * table and the first readings come before that, because they need the database themselves. After
 * the connections are given back, the same readings are repeated and compared, and Ben joins the
 * table.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Quarnel.Server.Store.Postgres;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// A member whose every pooled PostgreSQL connection is taken refuses what needs the database with 503 and
/// "Retry-After" once the pool's wait is over, and changes nothing: no balance, seat or table moves, and the
/// same requests go through once a connection is free again.
/// </summary>
public sealed class PoolLimitTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sets the member's pool and also tells TakeThePoolAsync when to stop; if the two differed, a
    /// connection could stay free and the requests would succeed.
    /// </summary>
    private const int PoolSize = 2;

    [SkippableFact]
    public async Task A_member_at_its_pool_limit_answers_503_with_retry_after_and_changes_nothing()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        using var certificates = TestCertificates.Create();
        await using var member = await RunningServer.StartAsync(
            [$"PostgresConnection={database.ConnectionString}", $"PostgresPoolSize={PoolSize}", "PostgresPoolWait=00:00:01",
                .. certificates.MemberSettings("member")], options: ["--cluster"]);
        using var ann = member.Client();
        await ann.RegisterAsync("ann@example.com", "Ann");
        using var ben = member.Client();
        await ben.RegisterAsync("ben@example.com", "Ben");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = TableDocument.Text((await ben.GetJsonAsync("table/virtual"))[0]!["id"]);
        var lobby = ApiClient.Compact(await ben.GetJsonAsync("table/virtual"));
        // The clock is left out because it moves between two readings even when nothing at the
        // table changes.
        var annTable = new TableDocument(await ann.GameAsync()).WithoutClock();

        // Uses the member's own service instance, since connections from another pool would leave
        // the member's free.
        var held = await TakeThePoolAsync(member.Services.GetRequiredService<PostgresDatabase>());
        try
        {
            // The requests are wrapped in functions so that each is sent only when its turn comes,
            // with the pool already taken.
            foreach (var (name, request) in new (string, Func<Task<HttpResponseMessage>>)[]
                     {
                         ("GET user", () => ben.GetAsync("user")),
                         ("join", () => ben.PostAsync($"tables/{tableId}/join")),
                         ("new table", () => ben.PostAsync("tables/virtual", ("min_bet", "100"))),
                         ("login", () => ben.PostAsync("login/v2", ("email", "ben@example.com"), ("password", "secret1"))),
                     })
            {
                using var answer = await request();
                var body = await answer.Content.ReadAsStringAsync();
                Assert.True(answer.StatusCode == HttpStatusCode.ServiceUnavailable, $"{name}: {(int)answer.StatusCode} {body}");
                // A missing header, or one that gives a date instead of a delay, leaves Delta
                // null; the comparison is then false and the test fails.
                Assert.True(answer.Headers.RetryAfter?.Delta > TimeSpan.Zero, $"{name}: Retry-After");
            }
        }
        finally
        {
            // Disposing hands the connections back to the pool, which the readings below need.
            foreach (var connection in held) await connection.DisposeAsync();
        }

        Assert.Equal(1_000_000, await ben.VirtualBalanceAsync());
        // Not found means that Ben sits at no table, so neither the refused join nor the refused
        // new table seated him.
        using (var notSeated = await ben.GetAsync("game")) Assert.Equal(HttpStatusCode.NotFound, notSeated.StatusCode);
        Assert.Equal(lobby, ApiClient.Compact(await ben.GetJsonAsync("table/virtual")));
        Assert.Equal(annTable, new TableDocument(await ann.GameAsync()).WithoutClock());
        await ben.PostOkAsync($"tables/{tableId}/join");
    }

    /// <summary>Every connection of the member's pool, taken as its own work frees them (its silo reads the database now and then).</summary>
    private static async Task<List<NpgsqlConnection>> TakeThePoolAsync(PostgresDatabase database)
    {
        var held = new List<NpgsqlConnection>();
        // Successful tries count too: attempts 0 to 49 may run, so with a pool of two, up to 48
        // may fail before the assertion ends the test.
        for (var attempt = 0; held.Count < PoolSize; attempt++)
        {
            Assert.True(attempt < 50, "the member's pool comes free now and then");
            try
            {
                // When the member's own work has the connection, this waits out the pool's limit
                // and throws TryAgainLaterException; those already held are kept and the loop
                // tries again.
                held.Add(await database.OpenConnectionAsync());
            }
            catch (Quarnel.Server.Http.TryAgainLaterException)
            {
            }
        }
        // The caller now owns these connections and must dispose them.
        return held;
    }
}
