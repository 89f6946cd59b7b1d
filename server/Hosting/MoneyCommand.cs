using System.Globalization;
using Microsoft.Extensions.Options;
using Quarnel.Server.Accounts;
using Quarnel.Server.Operations;
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;

namespace Quarnel.Server.Hosting;

/// <summary>
/// The operator's real-money command, on the store the server uses (its SQLite file, or with "--cluster"
/// the shared PostgreSQL database):
///   money credit --email E --cents N --note TEXT
///   money debit --email E --cents N --note TEXT
///   money history --email E
/// Every credit and debit is written with the operator's user name, the note and the time. The server's
/// other options (--data-dir, --cluster, --Quarnel:Name=value) pick the store as they do for the server.
/// </summary>
public static class MoneyCommand
{
    public const string Name = "money";
    private const int LongestNote = 500;

    public static bool Is(string[] args) => args.Length > 0 && args[0] == Name;

    /// <returns>The exit code: 0 done, 1 refused, 2 wrong use.</returns>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (MoneyAuditCommand.Is(args)) return await MoneyAuditCommand.RunAsync(args, output, error);
        var rest = new List<string>();
        string? email = null, cents = null, note = null;
        var given = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 2; i < args.Length; i++)
        {
            // An order said twice is a typing slip whichever copy was meant: nothing is guessed.
            if (args[i].StartsWith("--", StringComparison.Ordinal) && !given.Add(args[i].Split('=')[0]))
                return Usage(error, $"{args[i].Split('=')[0]} is given twice; nothing was changed.");
            switch (args[i])
            {
                case "--email" when i + 1 < args.Length: email = args[++i]; break;
                case "--cents" when i + 1 < args.Length: cents = args[++i]; break;
                case "--note" when i + 1 < args.Length: note = args[++i]; break;
                default: rest.Add(args[i]); break;
            }
        }
        var verb = args.Length > 1 ? args[1] : "";
        if (verb is not ("credit" or "debit" or "history") || email == null)
            return Usage(error, "");
        long amount = 0;
        if (verb != "history")
        {
            if (!long.TryParse(cents, NumberStyles.None, CultureInfo.InvariantCulture, out amount) || amount < 1)
                return Usage(error, "--cents must be a whole number of cents, 1 or more.");
            note = note?.Trim();
            if (string.IsNullOrEmpty(note) || note.Length > LongestNote)
                return Usage(error, $"--note must say why, in 1 to {LongestNote} characters.");
            // The history prints each note on one line of the operator's terminal, where an escape sequence
            // or a direction mark could make one entry look like another.
            if (!PlainText.IsOneLine(note))
                return Usage(error, "--note may not hold control characters, line breaks or writing-direction marks; nothing was changed.");
        }

        var configuration = WebApplication.CreateBuilder(new WebApplicationOptions { Args = ClusterMembership.ExpandOption(rest.ToArray()) }).Configuration;
        var settings = ServerHost.ReadSettings(configuration);
        var check = new ServerSettingsValidation().Validate(null, settings);
        if (check.Failed)
            return Usage(error, "The settings are wrong: " + check.FailureMessage);
        var store = await OpenAsync(settings, error);
        if (store == null) return 2;
        await using var _ = store.Value.Close;

        var key = EmailAddress.Key(email);
        if (verb == "history") return await HistoryAsync(store.Value.Transfers, key, email, output, error);
        var signed = verb == "credit" ? amount : -amount;
        var result = await store.Value.Transfers.RecordAsync(key, signed, Environment.UserName, note!);
        if (result.Transfer is not { } transfer)
        {
            error.WriteLine(result.Refusal switch
            {
                OperatorRefusal.UnknownAccount => $"No account has the e-mail {email}; nothing was changed.",
                OperatorRefusal.BalanceTooLow => $"The balance of {email} is {result.Balance} cents, less than {amount}; nothing was changed.",
                _ => $"The balance of {email} would pass {IOperatorTransfers.LargestBalance} cents; nothing was changed.",
            });
            return 1;
        }
        output.WriteLine($"{verb} of {amount} cents to {email} (account {transfer.AccountId}) by {transfer.Operator} at {Time(transfer.At)}: " +
                         $"{transfer.Note}. Balance now {result.Balance} cents. Transfer {transfer.Id}.");
        return 0;
    }

    private static async Task<int> HistoryAsync(IOperatorTransfers transfers, string key, string email, TextWriter output, TextWriter error)
    {
        // Null stands for an unknown account; an account without any lines still gets its balance
        // printed.
        if (await transfers.HistoryAsync(key) is not { } history)
        {
            error.WriteLine($"No account has the e-mail {email}.");
            return 1;
        }
        foreach (var line in history.Lines)
        {
            // A line with a table id names that table; any other is shown as an operator's
            // transfer with its note.
            var where = line.TableId is { } table ? $"table {table}" : $"by {line.Operator}: {line.Note}";
            // The amount is right-aligned in 16 columns with its sign: 250 prints as +250, -250 as
            // -250 and zero as a plain 0.
            output.WriteLine($"{Time(line.At)}  {line.Kind,-7} {line.Cents,+16:+#;-#;0}  {where}");
        }
        output.WriteLine($"balance {history.Balance} cents");
        return 0;
    }

    /// <summary>
    /// Gives the transfers together with whatever must be disposed after them, or null once the
    /// problem has been reported.
    /// </summary>
    private static async Task<(IOperatorTransfers Transfers, IAsyncDisposable Close)?> OpenAsync(ServerSettings settings, TextWriter error)
    {
        if (settings.Cluster)
        {
            // The database is both what the transfers work on and what the caller must close.
            var database = await PostgresDatabase.OpenAsync(settings.PostgresConnection);
            return (new PostgresOperatorTransfers(database, TimeProvider.System), database);
        }
        // A mistyped folder must not become a new, empty database.
        if (!File.Exists(Path.Combine(settings.DataDir, SqliteDatabase.FileName)))
        {
            error.WriteLine($"There is no server database in {settings.DataDir}; give the server's --data-dir.");
            return null;
        }
        return (new SqliteOperatorTransfers(new SqliteDatabase(settings.DataDir), TimeProvider.System), new NothingToClose());
    }

    private static int Usage(TextWriter error, string problem)
    {
        if (problem.Length > 0) error.WriteLine(problem);
        error.WriteLine("usage: money credit|debit --email E --cents N --note TEXT  |  money history --email E  [--data-dir DIR] [--cluster]");
        return 2;
    }

    private static string Time(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Lets the SQLite branch return something disposable, so that RunAsync closes both kinds of
    /// store the same way.
    /// </summary>
    private sealed class NothingToClose : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
