/*
 * Runs the "money" command against the store of a live server, first after honest play and then
 * after changes made by hand in SQL. Credits and a debit set the real money, two tables are played
 * until each has a decided round, and the audit must balance. Each tampering is then written
 * straight to the database, audited and undone, so every case starts from a balanced store.
 * AuditAsync and RunAsync call the command inside the test process, while ExecuteAsync goes around
 * both server and command.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quarnel.Server.Hosting;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Operations;

/// <summary>
/// "money audit" on a store the server plays on: it balances while the tables are busy, and a coin put on an
/// account or a seat cut loose from its join by hand is named, with a non-zero exit.
/// </summary>
public sealed class MoneyAuditTests(ITestOutputHelper output)
{
    private const long MinBet = 100;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_audit_balances_a_played_store_and_names_the_first_tampered_coin(bool cluster)
    {
        await using var database = cluster ? await TestPostgres.CreateAsync(output) : null;
        using var certificates = TestCertificates.Create();
        string[] settings = cluster
            ? [$"PostgresConnection={database!.ConnectionString}", "InactivityTimeout=01:00:00", .. certificates.MemberSettings("member")]
            : ["InactivityTimeout=01:00:00"];
        await using var server = await RunningServer.StartAsync(settings, options: cluster ? ["--cluster"] : []);
        // Points the command at the store the server is using: the same connection in a cluster,
        // otherwise the server's data folder.
        string[] store = cluster ? ["--cluster", $"--Quarnel:PostgresConnection={database!.ConnectionString}"] : ["--data-dir", server.DataDir];
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        using var cy = server.Client();
        await cy.RegisterAsync("cy@example.com");
        Assert.Equal(0, await RunAsync(store, "credit", "--email", "ann@example.com", "--cents", "5000", "--note", "deposit 1"));
        Assert.Equal(0, await RunAsync(store, "credit", "--email", "ben@example.com", "--cents", "3000", "--note", "deposit 2"));
        Assert.Equal(0, await RunAsync(store, "debit", "--email", "ben@example.com", "--cents", "500", "--note", "withdrawal 1"));

        // Ann and Ben play real money against each other, Cy virtual money against bots; a round of each is decided.
        await ann.PostOkAsync("tables", ("min_bet", MinBet.ToString()));
        // Ben can join only by id, so it is read from the table list Ann gets after opening hers.
        var realTable = TableDocument.Text((await ann.GetJsonAsync("table"))[0]!["id"]);
        await ben.PostOkAsync($"tables/{realTable}/join");
        await ann.PostOkAsync("game");
        await ben.PostOkAsync("game");
        await cy.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        await cy.PostOkAsync("bots");
        await cy.PostOkAsync("game");
        var real = new HonestTable(new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann, [ben.PlayerId.ToString()] = ben }, MinBet, 3);
        var play = new HonestTable(new Dictionary<string, ApiClient> { [cy.PlayerId.ToString()] = cy }, MinBet, 4);
        // Runs until both tables have a decided round, stepping only the one still short of it.
        // Nobody leaves afterwards, so the audit meets seats that are still taken.
        for (var step = 0; real.DecidedRounds < 1 || play.DecidedRounds < 1; step++)
        {
            Assert.True(step < 1000, "a round of each table is decided within 1000 actions");
            if (real.DecidedRounds < 1) await real.StepAsync();
            if (play.DecidedRounds < 1) await play.StepAsync();
        }

        var (code, said) = await AuditAsync(store);
        Assert.True(code == 0, said);
        // 5000 + 3000 - 500 = 7500. Play does not change this figure, and Cy was credited nothing.
        Assert.Contains("the operators' credits minus debits: 7500", said);
        Assert.Contains("no mismatch", said);

        // Each change by hand is named first, and undone before the next, so that each is seen alone.
        var cases = new (string Tamper, string Undo, string FirstMismatch)[]
        {
            ($"UPDATE accounts SET balance = balance + 7 WHERE id = {cy.PlayerId}", $"UPDATE accounts SET balance = balance - 7 WHERE id = {cy.PlayerId}",
                "mismatch: real money: balances 7"),
            ($"UPDATE transfers SET account_id = account_id + 100000 WHERE kind = 'join' AND account_id = {cy.PlayerId}",
                $"UPDATE transfers SET account_id = account_id - 100000 WHERE kind = 'join' AND account_id = {cy.PlayerId + 100000}",
                $"seats player {cy.PlayerId} by join"),
            ($"UPDATE transfers SET status = 'closed' WHERE kind = 'join' AND account_id = {ben.PlayerId}",
                $"UPDATE transfers SET status = 'seated' WHERE kind = 'join' AND account_id = {ben.PlayerId}",
                $"seats player {ben.PlayerId} by join"),
        };
        // The second undo searches for the shifted id, because its tampering moved the row: a join
        // of player 1003 would stand under 101003 until it is undone.
        foreach (var (tamper, undo, firstMismatch) in cases)
        {
            await ExecuteAsync(cluster, server, database, tamper);
            (code, said) = await AuditAsync(store);
            // Exactly 1 is expected, so a command that ends with another code does not pass for a
            // found mismatch.
            Assert.True(code == 1, $"{tamper}: {said}");
            // One change may upset several sums; only the first line reported is compared.
            var first = said.Split('\n').First(line => line.StartsWith("mismatch: ", StringComparison.Ordinal));
            Assert.True(first.Contains(firstMismatch, StringComparison.Ordinal), $"{tamper}: {said}");
            await ExecuteAsync(cluster, server, database, undo);
        }
        (code, said) = await AuditAsync(store);
        // Shows that the undos really restored the store, including the last one, which no later
        // case would test.
        Assert.True(code == 0, said);
    }

    private async Task<(int Code, string Said)> AuditAsync(string[] store)
    {
        var said = new StringWriter();
        // The same writer is passed twice, so whatever the command writes to either lands in one
        // text, in order.
        var code = await MoneyCommand.RunAsync(["money", "audit", .. store], said, said);
        output.WriteLine($"audit -> {code}: {said}");
        return (code, said.ToString());
    }

    private async Task<int> RunAsync(string[] store, params string[] order)
    {
        var said = new StringWriter();
        // The order's own words come first and the store options last, so callers name only what
        // differs.
        var code = await MoneyCommand.RunAsync(["money", .. order, .. store], said, said);
        output.WriteLine($"{string.Join(' ', order)} -> {code}: {said}");
        return code;
    }

    private static async Task ExecuteAsync(bool cluster, RunningServer server, TestPostgres? database, string sql)
    {
        // Opens its own connection while the server keeps running; both kinds are used through
        // DbConnection, so the same SQL must be valid in SQLite and PostgreSQL.
        await using DbConnection connection = cluster
            ? new NpgsqlConnection(database!.ConnectionString)
            : new SqliteConnection($"Data Source={Path.Combine(server.DataDir, SqliteDatabase.FileName)}");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // An UPDATE that matches no row would leave the store balanced and mislead the audit
        // checks, so it fails here with its SQL.
        Assert.True(await command.ExecuteNonQueryAsync() > 0, sql);
    }
}
