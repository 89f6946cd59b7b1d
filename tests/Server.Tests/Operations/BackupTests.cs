/*
 * Backs up the store of a server while a table is being played, then opens the copy and compares
 * it with the live store. One player with bots plays until a round is decided, then goes on in a
 * background task while the backup command runs. That task is stopped and awaited before anything
 * is compared. The copy must hold the same account balances, pass the money audit and be readable
 * by its owner alone.
 */
using Microsoft.Data.Sqlite;
using Quarnel.Server.Hosting;
using Quarnel.Server.Operations;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Operations;

/// <summary>"backup --to FILE" copies the store of a server that plays on: the copy opens, holds the same balances, and its money adds up.</summary>
public sealed class BackupTests(ITestOutputHelper output)
{
    private const long MinBet = 100;

    [Fact]
    public async Task A_backup_made_during_play_opens_with_the_same_balances_and_passes_the_audit()
    {
        await using var server = await RunningServer.StartAsync(["InactivityTimeout=01:00:00"]);
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");
        // Ben does not sit down; his 4321 cents put real money into the store, so the audit of the
        // copy has something to add up.
        Assert.Equal(0, await RunAsync(MoneyCommand.RunAsync, ["money", "credit", "--email", "ben@example.com", "--cents", "4321", "--note", "deposit", "--data-dir", server.DataDir]));
        await ann.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
        await ann.PostOkAsync("bots");
        await ann.PostOkAsync("game");
        var table = new HonestTable(new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann }, MinBet, 9);

        for (var step = 0; table.DecidedRounds < 1; step++)
        {
            // Stops a table that makes no progress from running the test forever.
            Assert.True(step < 1000, "a round is decided within 1000 actions");
            await table.StepAsync();
        }

        // The table goes on saving after every action while the copy is made.
        using var stop = new CancellationTokenSource();
        // Touches the table object alone until it is awaited below; the main flow must not step
        // the table meanwhile.
        var play = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) await table.StepAsync();
        });
        var folder = Path.Combine(server.DataDir, "backup");
        Directory.CreateDirectory(folder);
        // The copy gets the store's usual file name in a folder of its own, so that folder can be
        // handed to the audit as a data folder.
        var copy = Path.Combine(folder, SqliteDatabase.FileName);
        int code;
        try
        {
            code = await RunAsync(BackupCommand.RunAsync, ["backup", "--to", copy, "--data-dir", server.DataDir]);
        }
        finally
        {
            // Runs even when the backup throws, so play has ended before the server is disposed.
            // Awaiting the task also brings up an error from the play itself.
            stop.Cancel();
            await play;
        }
        Assert.Equal(0, code);
        // An existing file is never overwritten.
        Assert.Equal(2, await RunAsync(BackupCommand.RunAsync, ["backup", "--to", copy, "--data-dir", server.DataDir]));

        // Play may have gone on after the copy was made, so the two lists agree only because
        // actions at the table leave the accounts alone: chips return to an account when a player
        // gets up, and nobody does here.
        Assert.Equal(await BalancesAsync(Path.Combine(server.DataDir, SqliteDatabase.FileName)), await BalancesAsync(copy));
        // Rows come by id, and ann registered first. Her real balance is 0 because her table is a
        // virtual one.
        Assert.Equal([(ann.PlayerId, 0L), (ben.PlayerId, 4321L)], (await BalancesAsync(copy)).Select(b => (b.Id, b.Real)));
        Assert.Equal(0, await RunAsync(MoneyCommand.RunAsync, ["money", "audit", "--data-dir", folder]));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
    }

    /// <summary>
    /// Takes the command as a delegate, so money and backup orders share the logging; just the
    /// first two arguments are logged, with everything the command said.
    /// </summary>
    private async Task<int> RunAsync(Func<string[], TextWriter, TextWriter, Task<int>> command, string[] args)
    {
        var said = new StringWriter();
        var code = await command(args, said, said);
        output.WriteLine($"{string.Join(' ', args.Take(2))} -> {code}: {said}");
        return code;
    }

    private static async Task<List<(long Id, long Real, long Virtual)>> BalancesAsync(string file)
    {
        // Read-only mode cannot create a missing file, so an absent copy fails instead of looking
        // empty. Without pooling the file is released as soon as the connection is disposed.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // The fixed order matters, because the lists are compared position by position.
        command.CommandText = "SELECT id, balance, virtual_balance FROM accounts ORDER BY id";
        await using var rows = await command.ExecuteReaderAsync();
        var balances = new List<(long, long, long)>();
        while (await rows.ReadAsync()) balances.Add((rows.GetInt64(0), rows.GetInt64(1), rows.GetInt64(2)));
        return balances;
    }
}
