/*
 * Damages the lobby list directly in the server's SQLite file, then closes a table over HTTP and
 * waits for the list to come right. Three rows are set up: an old empty table, an empty one
 * created just now, and Ben's table with a false seat count. Ann's leaving is the trigger, so the
 * damage has to be in place before it.
 */
using Microsoft.Data.Sqlite;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Lobby;

/// <summary>Whenever a table closes, the list is mended too: ghosts a crash left behind go, seat counts come right.</summary>
public sealed class LobbyMendingTests
{
    [Fact]
    public async Task A_table_closing_mends_the_rest_of_the_list_but_spares_a_table_being_created()
    {
        await using var server = await RunningServer.StartAsync();
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        await ben.PostOkAsync("tables/virtual", ("min_bet", "200"));
        // Ann's table was created first and stands at index 0, so Ben's is at index 1.
        var benTable = (long)(await ben.GetJsonAsync("table/virtual"))[1]!["id"]!;
        long ghost, young;
        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle on the server's database.
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, SqliteDatabase.FileName)};Pooling=False"))
        {
            await db.OpenAsync();
            // Both rows have no seats taken; only the age differs. Second 1 of the Unix epoch is
            // long past, while the current time looks like a table whose creator is not seated
            // yet.
            ghost = Insert(db, createdAt: 1);
            young = Insert(db, createdAt: DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            await using var seats = db.CreateCommand();
            seats.CommandText = $"UPDATE lobby_tables SET seats = 4 WHERE id = {benTable}";
            await seats.ExecuteNonQueryAsync();
        }

        await ann.PostOkAsync("tables/leave");

        var expected = new[] { (benTable, 1L), (young, 0L) };
        (long, long)[] listed = [];
        // The mending may finish after the leave request is answered, so the list is polled up to
        // 300 times, 100 ms apart, about 30 seconds in all.
        for (var attempt = 0; attempt < 300 && !listed.SequenceEqual(expected); attempt++)
        {
            if (attempt > 0) await Task.Delay(100);
            listed = (await ben.GetJsonAsync("table/virtual")).AsArray().Select(t => ((long)t!["id"]!, (long)t["users_count"]!)).ToArray();
        }
        Assert.Equal(expected, listed);
        Assert.DoesNotContain(ghost, listed.Select(t => t.Item1));
    }

    private static long Insert(SqliteConnection db, long createdAt)
    {
        using var insert = db.CreateCommand();
        insert.CommandText = "INSERT INTO lobby_tables (virtual, min_bet, seats, created_at) VALUES (1, 500, 0, $at) RETURNING id";
        insert.Parameters.AddWithValue("$at", createdAt);
        return (long)insert.ExecuteScalar()!;
    }
}
