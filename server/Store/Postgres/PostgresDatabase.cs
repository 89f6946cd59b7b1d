using Npgsql;
using Quarnel.Server.Http;

namespace Quarnel.Server.Store.Postgres;

/// <summary>
/// The PostgreSQL database that every server process of a cluster shares: accounts, tokens, money
/// transfers and the lobby. The connection string comes from the settings only; the tables are created
/// on the first start against an empty database.
/// </summary>
public sealed class PostgresDatabase : IAsyncDisposable, IDisposable
{
    private readonly NpgsqlDataSource _source;

    private PostgresDatabase(NpgsqlDataSource source) => _source = source;

    /// <summary>Connects and creates what is missing of the schema; several processes may start at once.</summary>
    public static async Task<PostgresDatabase> OpenAsync(string connectionString, CancellationToken cancellation = default)
    {
        if (string.IsNullOrWhiteSpace(connectionString))
            throw new InvalidOperationException("No PostgreSQL connection string is set (Quarnel:PostgresConnection, or QUARNEL__POSTGRESCONNECTION).");
        var database = new PostgresDatabase(NpgsqlDataSource.Create(connectionString));
        try
        {
            await database.CreateSchemaAsync(cancellation);
            return database;
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// A connection from this server's pool. When none comes free within the pool's wait, or the database
    /// refuses one (its own limit reached, starting up, out of reach), nothing was done with it yet: the
    /// request is refused as one to try again, not as a fault.
    /// </summary>
    public async ValueTask<NpgsqlConnection> OpenConnectionAsync()
    {
        try
        {
            return await _source.OpenConnectionAsync();
        }
        catch (NpgsqlException e) when (e.IsTransient)
        {
            throw new TryAgainLaterException("The database has no connection free for this server just now; try again in a moment.", e);
        }
    }

    private async Task CreateSchemaAsync(CancellationToken cancellation)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // "IF NOT EXISTS" alone is not safe when two processes create the same table at the same moment.
        await using (var lockSchema = connection.Command("SELECT pg_advisory_xact_lock(@key)", transaction).With("key", PostgresSchema.LockKey))
            await lockSchema.ExecuteNonQueryAsync(cancellation);
        await using (var create = connection.Command(PostgresSchema.Script, transaction))
            await create.ExecuteNonQueryAsync(cancellation);
        await transaction.CommitAsync(cancellation);
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    public void Dispose() => _source.Dispose();
}
