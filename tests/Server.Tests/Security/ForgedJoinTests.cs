using Microsoft.Data.Sqlite;
using Quarnel.Server.Store;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Security;

/// <summary>
/// Calls that reach a table grain with a join the money store does not hold as told, as a caller inside the
/// cluster could make them: nobody is seated, no coin moves, and the honest ticket still seats.
/// </summary>
public sealed class ForgedJoinTests
{
    [Fact]
    public async Task A_table_seats_only_against_the_join_the_money_store_holds_and_only_once()
    {
        await using var server = await RunningServer.StartAsync(["InactivityTimeout=01:00:00"]);
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = long.Parse(TableDocument.Text((await ann.GetJsonAsync("table/virtual"))[0]!["id"]));
        var otherTable = tableId + 1;

        // Ben's debit for the table is written but the table has not been told yet: his coins are in flight.
        var money = new SqliteMoneyStore(new SqliteDatabase(server.DataDir), TimeProvider.System);
        var join = (await money.DebitForJoinAsync(ben.PlayerId, tableId, true, 100, 100_000_000)).Transfer!;
        var honest = new JoinTicket(join.Id, ben.PlayerId, tableId, true, join.Chips, "Ben");
        var audit = await AuditAsync(ann, ben, money, tableId);

        JoinTicket[] forged =
        [
            honest with { TransferId = "made-up" },
            honest with { Chips = join.Chips * 100 },
            honest with { AccountId = ann.PlayerId },
            honest with { VirtualMoney = false },
        ];
        foreach (var ticket in forged)
            Assert.Equal(TableAnswerCode.Rejected, (await server.Grains.GetGrain<ITableGrain>(tableId).Join(ticket)).Code);
        Assert.Equal(TableAnswerCode.Rejected, (await server.Grains.GetGrain<ITableGrain>(otherTable).Join(honest with { TableId = otherTable })).Code);
        Assert.Equal(TableAnswerCode.Rejected, (await server.Grains.GetGrain<ITableGrain>(otherTable).Join(honest)).Code);
        Assert.Equal(audit, await AuditAsync(ann, ben, money, tableId));
        Assert.Equal(1, new TableDocument(await ann.GameAsync()).Players.Count(p => !p.Bot));

        // The ticket as the store holds it seats Ben once; told again it changes nothing.
        Assert.Equal(TableAnswerCode.Ok, (await server.Grains.GetGrain<ITableGrain>(tableId).Join(honest)).Code);
        Assert.Equal(TableAnswerCode.Ok, (await server.Grains.GetGrain<ITableGrain>(tableId).Join(honest)).Code);
        Assert.Equal(TableAnswerCode.Rejected, (await server.Grains.GetGrain<ITableGrain>(tableId).Join(honest with { AccountId = ann.PlayerId })).Code);
        Assert.Equal(join.Chips, new TableDocument(await ben.GameAsync()).Balance(ben.PlayerId.ToString()));
        Assert.Equal(audit, await AuditAsync(ann, ben, money, tableId));
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Both accounts' coins, the table's, and those of joins not yet seated.</summary>
    private static async Task<long> AuditAsync(ApiClient ann, ApiClient ben, SqliteMoneyStore money, long tableId) =>
        await ann.VirtualBalanceAsync() + await ben.VirtualBalanceAsync() + new TableDocument(await ann.GameAsync()).Coins
        + (await money.UnconfirmedJoinsAsync(tableId)).Sum(j => j.Chips);
}
