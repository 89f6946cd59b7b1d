/*
 * Builds the account, token, money and lobby stores over one database, so that a test can run the
 * same checks on either backend. OpenAsync picks the backend by name and gives the instance a
 * callback that knows how to take its storage away. DisposeAsync runs that callback, so a test has
 * to dispose the instance once it is done with the stores.
 */
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Store;

/// <summary>The four stores on one backend: the single server's SQLite file or the cluster's PostgreSQL database.</summary>
public sealed class StoreBackends : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly Func<ValueTask> _close;

    private StoreBackends(IAccountStore accounts, ITokenStore tokens, IMoneyStore money, ILobbyStore lobby, Func<ValueTask> close)
    {
        Accounts = accounts;
        Tokens = tokens;
        Money = money;
        Lobby = lobby;
        _close = close;
    }

    public IAccountStore Accounts { get; }
    public ITokenStore Tokens { get; }
    public IMoneyStore Money { get; }
    public ILobbyStore Lobby { get; }

    /// <summary>Fresh, empty stores; a test asking for PostgreSQL where none is configured is skipped (see <see cref="TestPostgres"/>).</summary>
    public static async Task<StoreBackends> OpenAsync(string backend, ITestOutputHelper output)
    {
        var time = TimeProvider.System;
        if (backend == Sqlite)
        {
            // A new GUID gives each call a folder of its own, so tests running side by side never
            // share a file.
            var folder = Path.Combine(Path.GetTempPath(), "quarnel-store-test-" + Guid.NewGuid().ToString("N"));
            var file = new SqliteDatabase(folder);
            return new StoreBackends(new SqliteAccountStore(file, time), new SqliteTokenStore(file), new SqliteMoneyStore(file, time),
                new SqliteLobbyStore(file, time), () =>
                {
                    // A folder that cannot be deleted, say because a file in it is still open,
                    // stays behind without failing the test.
                    try
                    {
                        Directory.Delete(folder, recursive: true);
                    }
                    catch (IOException)
                    {
                    }
                    return ValueTask.CompletedTask;
                });
        }
        var schema = await TestPostgres.CreateAsync(output);
        var database = await PostgresDatabase.OpenAsync(schema.ConnectionString);
        return new StoreBackends(new PostgresAccountStore(database, time), new PostgresTokenStore(database), new PostgresMoneyStore(database, time),
            new PostgresLobbyStore(database, time), async () =>
            {
                // The connections close before the schema they work in goes.
                await database.DisposeAsync();
                await schema.DisposeAsync();
            });
    }

    public static NewAccount Account(string email, long virtualBalance = 1_000_000) =>
        new(email, email.ToLowerInvariant(), "Test", "Player", "1990-05-17", new PasswordHash([1, 2, 3], [4, 5, 6], 210_000), virtualBalance);

    public ValueTask DisposeAsync() => _close();
}
