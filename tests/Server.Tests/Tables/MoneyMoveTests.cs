/*
 * Checks that coins moving between an account and a table are neither lost nor paid twice when the
 * move is interrupted or repeated. Two tests stop a real server, write into its SQLite file the
 * state a badly timed stop would leave, and start it again on the same folder. The third calls the
 * stores directly and replays debits, payouts and refunds. The file is changed only while the
 * server is stopped, and pooled connections are cleared before it starts again or the folder is
 * deleted.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Tables;

/// <summary>A stop can fall between any two steps of a join or a leave; the next start must finish the move, once.</summary>
public sealed class MoneyMoveTests
{
    [Fact]
    public async Task A_join_cut_short_after_the_debit_is_seated_at_the_next_start()
    {
        await using var server = await RunningServer.StartAsync();
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        // Takes the first listed table as Ann's, which relies on the data folder being new.
        var tableId = long.Parse(TableDocument.Text((await ann.GetJsonAsync("table/virtual"))[0]!["id"]));
        await server.StopAsync();

        // The debit and its transfer row are written; the stop comes before the table seats Ben.
        var money = new SqliteMoneyStore(new SqliteDatabase(server.DataDir), TimeProvider.System);
        // The 100 is the least balance allowed to join and the last number caps the chips. Ben's
        // 1,000,000 is below the cap, so all of it leaves his account.
        Assert.NotNull((await money.DebitForJoinAsync(ben.PlayerId, tableId, true, 100, 100_000_000)).Transfer);
        SqliteConnection.ClearAllPools();

        await server.StartAgainAsync();
        // The token from before the stop is used again, so Ben's login has to survive the restart
        // too.
        using var benAgain = new ApiClient(server.BaseAddress) { Token = ben.Token };
        var document = new TableDocument(await benAgain.GameAsync());
        Assert.Equal(1_000_000, document.Balance(ben.PlayerId.ToString()));
        Assert.Equal(0, await benAgain.VirtualBalanceAsync());
        // With no unconfirmed join left, a later start has nothing to seat a second time.
        Assert.Empty(await new SqliteMoneyStore(new SqliteDatabase(server.DataDir), TimeProvider.System).UnconfirmedJoinsAsync(tableId));
    }

    [Fact]
    public async Task A_payout_saved_but_not_paid_is_paid_at_the_next_start_and_only_once()
    {
        await using var server = await RunningServer.StartAsync();
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = TableDocument.Text((await ann.GetJsonAsync("table/virtual"))[0]!["id"]);
        // Stopping first makes the server save the table's state, which is the row edited below.
        await server.StopAsync();

        // Ben's join took his 1,000,000 coins to the table, and the leave that followed was saved in the
        // table's state, owing him the 250 coins he kept, but its credit never ran.
        var join = (await new SqliteMoneyStore(new SqliteDatabase(server.DataDir), TimeProvider.System)
            .DebitForJoinAsync(ben.PlayerId, long.Parse(tableId), true, 100, 100_000_000)).Transfer!;
        // Without pooling the file is really closed when this block ends, before the server opens
        // it again.
        await using (var connection = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, SqliteDatabase.FileName)};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var read = connection.CreateCommand();
            // Only the first row is read, so it must be the table's: the step that adds the payout
            // throws on a state without PendingPayouts.
            read.CommandText = "SELECT grain_id, data FROM grain_state";
            string grainId, data;
            await using (var reader = await read.ExecuteReaderAsync())
            {
                Assert.True(await reader.ReadAsync());
                (grainId, data) = (reader.GetString(0), reader.GetString(1));
            }
            var state = JsonNode.Parse(data)!;
            // JoinId ties the payout to the join debited above, which is still unconfirmed. The
            // start has to settle both together: seating Ben from the join as well would count his
            // coins twice.
            state["PendingPayouts"]!.AsArray().Add(new JsonObject
            {
                ["Id"] = "lost-payout",
                ["AccountId"] = ben.PlayerId,
                ["TableId"] = long.Parse(tableId),
                ["VirtualMoney"] = true,
                ["Chips"] = 250,
                ["JoinId"] = join.Id,
            });
            await using var write = connection.CreateCommand();
            write.CommandText = "UPDATE grain_state SET data = $data WHERE grain_id = $id";
            write.Parameters.AddWithValue("$data", state.ToJsonString());
            write.Parameters.AddWithValue("$id", grainId);
            Assert.Equal(1, await write.ExecuteNonQueryAsync());
        }

        // The first start raises Ben's balance from 0 to 250; the second must leave it at 250,
        // where a repeated credit would make it 500.
        for (var start = 0; start < 2; start++)
        {
            await server.StartAgainAsync();
            using var annAgain = new ApiClient(server.BaseAddress) { Token = ann.Token };
            using var benAgain = new ApiClient(server.BaseAddress) { Token = ben.Token };
            await annAgain.GameAsync();
            Assert.Equal(250, await benAgain.VirtualBalanceAsync());
            await server.StopAsync();
        }
    }

    [Fact]
    public async Task Every_money_move_replayed_is_applied_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarnel-money-" + Guid.NewGuid().ToString("N"));
        try
        {
            var database = new SqliteDatabase(dir);
            var clock = TimeProvider.System;
            var accounts = new SqliteAccountStore(database, clock);
            var money = new SqliteMoneyStore(database, clock);
            var id = (await accounts.CreateAsync(new NewAccount("a@example.com", "a@example.com", "A", "B", "1990-01-01",
                new PasswordHash([1], [2], 210_000), 1_000)))!.Value;
            Assert.Equal(SqliteAccountStore.FirstAccountId, id);

            // The account opens with 1,000 coins and the cap is 600, so 600 become chips and 400
            // stay.
            var join = (await money.DebitForJoinAsync(id, 7, true, 100, 600)).Transfer!;
            Assert.Equal(600, join.Chips);
            // The 400 left would meet the minimum of 100; the refusal comes from the seat at table
            // 7, and the balance stays as it was.
            Assert.Equal(DebitRefusal.SeatedElsewhere, (await money.DebitForJoinAsync(id, 8, true, 100, 600)).Refusal);
            Assert.Equal(400, (await accounts.FindByIdAsync(id))!.VirtualBalance);

            // Pays 750 for the 600 brought, as after winning 150: 400 + 750 = 1,150. A second
            // payout would give 1,900, and refunding the settled join 600 more.
            var payout = new Payout("p1", id, 7, true, 750, join.Id);
            await money.PayOutAsync(payout);
            await money.PayOutAsync(payout);
            await money.RefundAsync(join);
            var after = (await accounts.FindByIdAsync(id))!;
            Assert.Equal(1_150, after.VirtualBalance);
            Assert.Null(after.TableId);
            Assert.Empty(await money.TablesWithPlayersAsync());

            // The cap is above the balance, so all 1,150 are debited. One refund restores them; a
            // second one applied would give 2,300.
            var second = (await money.DebitForJoinAsync(id, 8, true, 100, 10_000)).Transfer!;
            await money.RefundAsync(second);
            await money.RefundAsync(second);
            Assert.Equal(1_150, (await accounts.FindByIdAsync(id))!.VirtualBalance);
            // One coin more than the balance is the nearest minimum that must be refused.
            Assert.Equal(DebitRefusal.BalanceBelowMinimum, (await money.DebitForJoinAsync(id, 9, true, 1_151, 10_000)).Refusal);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
