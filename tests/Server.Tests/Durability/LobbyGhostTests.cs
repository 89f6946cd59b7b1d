using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Durability;

/// <summary>
/// The lobby lists only tables that are there. The server is killed outright, its database is left as a
/// kill at the worst moments leaves it, and the next start mends the list before it answers anyone.
/// </summary>
public sealed class LobbyGhostTests
{
    /// <param name="closedTableListed">Also a table whose close was cut short; without one nothing closes after the start, so only the start-up mends.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task After_a_kill_the_list_holds_only_open_tables_with_their_true_seat_counts(bool closedTableListed)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quarnel-ghosts-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = await ServerProcess.StartAsync(dataDir);
            using var ann = new ApiClient(first.BaseAddress);
            await ann.RegisterAsync("ann@example.com");
            await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
            using var ben = new ApiClient(first.BaseAddress);
            await ben.RegisterAsync("ben@example.com");
            await ben.PostOkAsync("tables/virtual", ("min_bet", "200"));
            await ben.PostOkAsync("tables/leave");
            using var cid = new ApiClient(first.BaseAddress);
            await cid.RegisterAsync("cid@example.com");
            await cid.PostOkAsync("tables/virtual", ("min_bet", "300"));
            var listed = (await ann.GetJsonAsync("table/virtual")).AsArray();
            Assert.Equal(2, listed.Count); // Ben's table closed when he left
            var annTable = (long)listed[0]!["id"]!;
            var cidTable = (long)listed[1]!["id"]!;
            Assert.Equal(2, CountGrainStates(dataDir)); // and its state went with it
            first.Kill();

            await using (var db = Open(dataDir))
            {
                // Killed between listing a new table and opening it: a row with no table behind it.
                Execute(db, "INSERT INTO lobby_tables (virtual, min_bet, seats, created_at) VALUES (1, 500, 0, 1)");
                // Killed between a seat change and the new count.
                Execute(db, $"UPDATE lobby_tables SET seats = 5 WHERE id = {annTable}");
                if (closedTableListed) CutShortTheCloseOf(db, cid.PlayerId, cidTable);
            }
            SqliteConnection.ClearAllPools();

            using var second = await ServerProcess.StartAsync(dataDir);
            using var ann2 = new ApiClient(second.BaseAddress) { Token = ann.Token };
            using var cid2 = new ApiClient(second.BaseAddress) { Token = cid.Token };

            var list = (await ann2.GetJsonAsync("table/virtual")).AsArray().Select(t => ((long)t!["id"]!, (long)t["users_count"]!));
            Assert.Equal(closedTableListed ? [(annTable, 1L)] : [(annTable, 1L), (cidTable, 1L)], list);
            Assert.Single((await ann2.GameAsync())["players"]!.AsArray());
            if (!closedTableListed) return;
            Assert.Equal(1_000_000, await cid2.VirtualBalanceAsync());
            using var gone = await cid2.GetAsync("game");
            Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
            Assert.Equal(1, CountGrainStates(dataDir));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What a kill leaves after a leave closed the table and was saved, before the payout was made and the row went.</summary>
    private static void CutShortTheCloseOf(SqliteConnection db, long accountId, long tableId)
    {
        var (grainId, state) = GrainStateSeating(db, accountId);
        var seatJoins = state["SeatJoins"]!.AsObject();
        var joinId = (string)seatJoins[accountId.ToString()]!;
        seatJoins.Remove(accountId.ToString());
        state["Closed"] = true;
        state["PendingPayouts"]!.AsArray().Add(new JsonObject
        {
            ["Id"] = "payout-cut-short",
            ["AccountId"] = accountId,
            ["TableId"] = tableId,
            ["VirtualMoney"] = true,
            ["Chips"] = 1_000_000,
            ["JoinId"] = joinId,
        });
        using var write = db.CreateCommand();
        write.CommandText = "UPDATE grain_state SET data = $data WHERE grain_id = $id";
        write.Parameters.AddWithValue("$data", state.ToJsonString());
        write.Parameters.AddWithValue("$id", grainId);
        Assert.Equal(1, write.ExecuteNonQuery());
    }

    private static SqliteConnection Open(string dataDir)
    {
        var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteDatabase.FileName)};Pooling=False");
        db.Open();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    private static int CountGrainStates(string dataDir)
    {
        using var db = Open(dataDir);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM grain_state WHERE state_name = 'table'";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>The saved state of the table the account sits at.</summary>
    private static (string GrainId, JsonObject State) GrainStateSeating(SqliteConnection db, long accountId)
    {
        using var command = db.CreateCommand();
        command.CommandText = "SELECT grain_id, data FROM grain_state";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var state = JsonNode.Parse(reader.GetString(1))!.AsObject();
            if (state["SeatJoins"]!.AsObject().ContainsKey(accountId.ToString())) return (reader.GetString(0), state);
        }
        throw new InvalidOperationException("no table seats account " + accountId);
    }
}
