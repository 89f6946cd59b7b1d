/*
 * Checks accounts, tokens, lobby tables and money moves through the store interfaces on either
 * backend, and schema creation on PostgreSQL alone. Each theory opens fresh stores through
 * StoreBackends, so ids and balances start from known values. The money tests take a join from its
 * debit to a refund or payout and read the account back with BalanceAndSeat, where a move made
 * twice would show. Steps within a test build on the state left by earlier ones, so their order
 * matters.
 */
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Store;

/// <summary>
/// What the server relies on from its stores, held by both backends alike: the single server's SQLite
/// file and the PostgreSQL database that a cluster's servers share, where moves can meet at the same moment.
/// </summary>
public sealed class StoreTests(ITestOutputHelper output)
{
    /// <summary>
    /// Above any balance in the money tests, so a debit with this cap takes all the account has.
    /// </summary>
    private const long LargestBuyIn = 100_000_000;

    [SkippableTheory]
    [InlineData(StoreBackends.Sqlite)]
    [InlineData(StoreBackends.Postgres)]
    public async Task Accounts_tokens_and_the_lobby_give_back_what_they_keep(string backend)
    {
        await using var stores = await StoreBackends.OpenAsync(backend, output);

        var first = await stores.Accounts.CreateAsync(StoreBackends.Account("Ann@Example.com"));
        var second = await stores.Accounts.CreateAsync(StoreBackends.Account("ben@example.com"));
        // Both backends must number accounts from the same first id, one by one.
        Assert.Equal(SqliteAccountStore.FirstAccountId, first);
        Assert.Equal(first + 1, second);
        // Differs from the first address only in case, so it counts as taken and yields null, not
        // an exception.
        Assert.Null(await stores.Accounts.CreateAsync(StoreBackends.Account("ANN@example.com")));
        Assert.True(await stores.Accounts.EmailTakenAsync("ann@example.com"));
        // The quote and SQL must be treated as plain text; the lookup that follows needs the
        // accounts table intact.
        Assert.False(await stores.Accounts.EmailTakenAsync("a'; DROP TABLE accounts;--@x.com"));
        var ann = await stores.Accounts.FindByEmailAsync("ann@example.com");
        Assert.NotNull(ann);
        Assert.Equal((first!.Value, "Ann@Example.com", 0L, 1_000_000L, (long?)null), (ann.Id, ann.Email, ann.Balance, ann.VirtualBalance, ann.TableId));
        Assert.Equal([1, 2, 3], ann.Password.Hash);
        Assert.Equal([4, 5, 6], ann.Password.Salt);
        Assert.Equal(ann.Email, (await stores.Accounts.FindByIdAsync(ann.Id))?.Email);
        Assert.Null(await stores.Accounts.FindByIdAsync(999));

        var now = DateTimeOffset.UtcNow;
        await stores.Tokens.SaveAsync([9, 9], ann.Id, now.AddMinutes(1));
        await stores.Tokens.SaveAsync([8, 8], ann.Id, now.AddMinutes(-1));
        // Expiry is kept in whole milliseconds, while the clock is finer, so the expected time is
        // cut down the same way.
        Assert.Equal(new LiveToken(ann.Id, DateTimeOffset.FromUnixTimeMilliseconds(now.AddMinutes(1).ToUnixTimeMilliseconds())), await stores.Tokens.FindAsync([9, 9], now));
        Assert.Null((await stores.Tokens.FindAsync([8, 8], now))?.AccountId);
        // The caller passes in the time: a token good for one minute is gone when asked for at
        // two.
        Assert.Null((await stores.Tokens.FindAsync([9, 9], now.AddMinutes(2)))?.AccountId);

        // Revoking takes one token; keeping the newest two of Ben's four takes the two that expire first,
        // and the one just issued stays even when it is not the latest to expire.
        await stores.Tokens.DeleteAsync([9, 9]);
        Assert.Null((await stores.Tokens.FindAsync([9, 9], now))?.AccountId);
        byte[][] bens = [[1], [2], [3], [4]];
        for (var i = 0; i < bens.Length; i++) await stores.Tokens.SaveAsync(bens[i], second!.Value, now.AddMinutes(10 + i));
        // Expires before all of Ben's, so a trim that overlooked the account would take this one
        // first.
        await stores.Tokens.SaveAsync([7, 7], ann.Id, now.AddMinutes(1));
        // Ben's tokens expire at 10, 11, 12 and 13 minutes. The one just issued, [1], fills one of
        // the two places and [4], the latest, the other, so [2] and [3] go.
        await stores.Tokens.KeepNewestAsync(second!.Value, [1], 2);
        var live = await Task.WhenAll(bens.Select(async b => (await stores.Tokens.FindAsync(b, now))?.AccountId != null));
        Assert.Equal([true, false, false, true], live);
        Assert.Equal(ann.Id, (await stores.Tokens.FindAsync([7, 7], now))?.AccountId);

        var real = await stores.Lobby.CreateAsync(false, 500);
        var fun = await stores.Lobby.CreateAsync(true, 100);
        await stores.Lobby.SetSeatsAsync(fun.Id, 3);
        Assert.Equal([real], await stores.Lobby.ListAsync(false));
        Assert.Equal(new LobbyTable(fun.Id, true, 100, 3), await stores.Lobby.FindAsync(fun.Id));
        await stores.Lobby.RemoveAsync(fun.Id);
        Assert.Empty(await stores.Lobby.ListAsync(true));
        Assert.Null(await stores.Lobby.FindAsync(fun.Id));
    }

    [SkippableTheory]
    [InlineData(StoreBackends.Sqlite)]
    [InlineData(StoreBackends.Postgres)]
    public async Task A_join_debits_once_and_its_refund_or_payout_credits_once(string backend)
    {
        await using var stores = await StoreBackends.OpenAsync(backend, output);
        var ann = (await stores.Accounts.CreateAsync(StoreBackends.Account("ann@example.com", 5_000)))!.Value;
        var poor = (await stores.Accounts.CreateAsync(StoreBackends.Account("poor@example.com", 99)))!.Value;

        // 99 coins against a minimum of 100: one short is enough to be refused.
        Assert.Equal(DebitRefusal.BalanceBelowMinimum, (await stores.Money.DebitForJoinAsync(poor, 7, true, 100, LargestBuyIn)).Refusal);
        Assert.Equal(DebitRefusal.UnknownAccount, (await stores.Money.DebitForJoinAsync(999, 7, true, 100, LargestBuyIn)).Refusal);
        // The cap of 3,000 is below the balance of 5,000, so 3,000 become chips and 2,000 stay in
        // the account.
        var join = (await stores.Money.DebitForJoinAsync(ann, 7, true, 100, 3_000)).Transfer!;
        Assert.Equal(3_000, join.Chips);
        // The 2,000 left would cover the minimum, so only the seat at table 7 stands in the way.
        Assert.Equal(DebitRefusal.SeatedElsewhere, (await stores.Money.DebitForJoinAsync(ann, 8, true, 100, LargestBuyIn)).Refusal);
        Assert.Equal([join], await stores.Money.UnconfirmedJoinsAsync(7));
        Assert.Equal([7L], await stores.Money.TablesWithPlayersAsync());
        Assert.Equal((2_000L, (long?)7), await BalanceAndSeat(stores, ann));

        // A refused seat: the refund is paid once however often it is asked for.
        await stores.Money.RefundAsync(join);
        await stores.Money.RefundAsync(join);
        // 2,000 plus the 3,000 refunded; paying twice would show 8,000. The refund also frees the
        // seat, which the next debit needs.
        Assert.Equal((5_000L, (long?)null), await BalanceAndSeat(stores, ann));
        Assert.Empty(await stores.Money.UnconfirmedJoinsAsync(7));

        // A seated join is settled by its payout only, once, and a late refund of it pays nothing.
        var seated = (await stores.Money.DebitForJoinAsync(ann, 8, true, 100, LargestBuyIn)).Transfer!;
        await stores.Money.MarkSeatedAsync(seated.Id);
        Assert.Empty(await stores.Money.UnconfirmedJoinsAsync(8));
        await stores.Money.RefundAsync(seated);
        // A payout or refund that names no join of that account, table and money pays nothing.
        Assert.False(await stores.Money.PayOutAsync(new Payout("forged-1", ann, 8, true, 1_000_000, "made-up")));
        Assert.False(await stores.Money.PayOutAsync(new Payout("forged-2", poor, 8, true, 1_000_000, seated.Id)));
        Assert.False(await stores.Money.PayOutAsync(new Payout("forged-3", ann, 9, true, 1_000_000, seated.Id)));
        Assert.False(await stores.Money.PayOutAsync(new Payout("forged-4", ann, 8, false, 1_000_000, seated.Id)));
        // The earlier join, already refunded, dressed up with the seated join's id and table and
        // with far more chips than were debited.
        Assert.False(await stores.Money.RefundAsync(join with { Id = seated.Id, TableId = 8, Chips = 1_000_000 }));
        Assert.Equal((99L, (long?)null), await BalanceAndSeat(stores, poor));
        // The stores' answers are not taken on their word: the balance is still 0 after the 5,000
        // debit, and the seat is still held.
        Assert.Equal((0L, (long?)8), await BalanceAndSeat(stores, ann));
        // More than the 5,000 brought to the table, as after a win: a payout is not tied to the
        // buy-in.
        var payout = new Payout("payout-1", ann, 8, true, 6_250, seated.Id);
        await stores.Money.PayOutAsync(payout);
        await stores.Money.PayOutAsync(payout);
        await stores.Money.RefundAsync(seated);
        // A second payout would make this 12,500, and the late refund would add another 5,000.
        Assert.Equal((6_250L, (long?)null), await BalanceAndSeat(stores, ann));
        Assert.Empty(await stores.Money.TablesWithPlayersAsync());
    }

    [SkippableTheory]
    [InlineData(StoreBackends.Sqlite)]
    [InlineData(StoreBackends.Postgres)]
    public async Task Moves_of_one_account_at_the_same_moment_take_and_pay_its_coins_once(string backend)
    {
        await using var stores = await StoreBackends.OpenAsync(backend, output);
        var ann = (await stores.Accounts.CreateAsync(StoreBackends.Account("ann@example.com", 5_000)))!.Value;

        // Twenty servers seat the same player at twenty tables at once: one debit goes through.
        var debits = await Task.WhenAll(Enumerable.Range(1, 20).Select(table =>
            Task.Run(() => stores.Money.DebitForJoinAsync(ann, table, true, 100, LargestBuyIn))));
        var join = Assert.Single(debits, d => d.Transfer != null).Transfer!;
        // The winning debit leaves a balance of 0, below the minimum of 100, yet the other
        // nineteen must report the seat and not the balance.
        Assert.All(debits.Where(d => d.Transfer == null), d => Assert.Equal(DebitRefusal.SeatedElsewhere, d.Refusal));
        Assert.Equal((0L, (long?)join.TableId), await BalanceAndSeat(stores, ann));

        // The table that seated him and a server that thinks it never did settle the join together.
        var payout = new Payout("payout-1", ann, join.TableId, true, 5_000, join.Id);
        await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            Task.Run(() => i % 2 == 0 ? stores.Money.PayOutAsync(payout) : stores.Money.RefundAsync(join))));
        Assert.Equal((5_000L, (long?)null), await BalanceAndSeat(stores, ann));
    }

    [SkippableFact]
    public async Task Servers_starting_together_on_an_empty_database_all_find_the_schema()
    {
        await using var schema = await TestPostgres.CreateAsync(output);
        // All four open the same empty schema at once, so each may find it missing or half made by
        // another.
        var databases = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => PostgresDatabase.OpenAsync(schema.ConnectionString))));
        try
        {
            var accounts = databases.Select(d => new PostgresAccountStore(d, TimeProvider.System)).ToArray();
            var ids = await Task.WhenAll(accounts.Select((store, i) => store.CreateAsync(StoreBackends.Account($"p{i}@example.com"))));
            // Which server gets which id is down to chance, hence the sorting; together they must
            // be 1000 to 1003, with no gap or repeat.
            Assert.Equal(Enumerable.Range(1000, 4).Select(i => (long?)i), ids.Order());
        }
        finally
        {
            // Runs before the schema is disposed at the end of the method, so no server still
            // holds connections to it.
            foreach (var database in databases) await database.DisposeAsync();
        }
    }

    private static async Task<(long VirtualBalance, long? TableId)> BalanceAndSeat(StoreBackends stores, long accountId)
    {
        // Reads through the account store, so a money move is checked by what the account itself
        // shows; the account must exist.
        var account = await stores.Accounts.FindByIdAsync(accountId);
        return (account!.VirtualBalance, account.TableId);
    }
}
