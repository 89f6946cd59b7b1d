using Npgsql;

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

    public ValueTask<NpgsqlConnection> OpenConnectionAsync() => _source.OpenConnectionAsync();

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
