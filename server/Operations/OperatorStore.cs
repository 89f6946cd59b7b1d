using Quarnel.Server.Hosting;
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;

namespace Quarnel.Server.Operations;

/// <summary>
/// The store an operator's command works on, picked by the server's own options (--data-dir, --cluster,
/// --Quarnel:Name=value) as the server picks it: its SQLite file, or the cluster's PostgreSQL database.
/// </summary>
public static class OperatorStore
{
    /// <summary>The checked settings of these options, or null with the reason written to <paramref name="error"/>.</summary>
    public static ServerSettings? Settings(string[] options, TextWriter error)
    {
        ServerSettings settings;
        try
        {
            var configuration = WebApplication.CreateBuilder(new WebApplicationOptions { Args = ClusterMembership.ExpandOption(options) }).Configuration;
            settings = ServerHost.ReadSettings(configuration);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // An option without its value, or a setting that is not of its kind (a port that is not a number).
            error.WriteLine("The options are wrong: " + e.Message);
            return null;
        }
        var check = new ServerSettingsValidation().Validate(null, settings);
        if (!check.Failed) return settings;
        error.WriteLine("The settings are wrong: " + check.FailureMessage);
        return null;
    }

    /// <summary>The single server's database file, or null with the reason: a mistyped folder must not become a new, empty database.</summary>
    public static SqliteDatabase? ExistingSqlite(ServerSettings settings, TextWriter error)
    {
        if (File.Exists(Path.Combine(settings.DataDir, SqliteDatabase.FileName))) return new SqliteDatabase(settings.DataDir);
        error.WriteLine($"There is no server database in {settings.DataDir}; give the server's --data-dir.");
        return null;
    }

    /// <summary>The ledger reader of the store these settings name, and what to close after it; null when there is no such store.</summary>
    public static async Task<(IMoneyLedgerReader Reader, IAsyncDisposable Close)?> LedgerAsync(ServerSettings settings, TextWriter error)
    {
        if (settings.Cluster)
        {
            var database = await PostgresDatabase.OpenAsync(settings.PostgresConnection);
            return (new PostgresMoneyLedger(database), database);
        }
        return ExistingSqlite(settings, error) is { } file ? (new SqliteMoneyLedger(file), new NothingToClose()) : null;
    }

    private sealed class NothingToClose : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
