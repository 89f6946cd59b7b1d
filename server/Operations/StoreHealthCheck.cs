using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;

namespace Quarnel.Server.Operations;

/// <summary>
/// The store answers a read: the single server's database file at its path, or the cluster's PostgreSQL
/// database. The file is opened anew, outside the pool, and never created: a pooled connection would still
/// read a file that was moved or deleted under the server, and a new, empty file is not the players' store.
/// </summary>
public sealed class StoreHealthCheck(IServiceProvider services, IOptions<ServerSettings> settings) : IHealthCheck
{
    private const string Probe = "SELECT COUNT(*) FROM (SELECT 1 FROM accounts LIMIT 1)";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            if (settings.Value.Cluster)
            {
                await using var connection = await services.GetRequiredService<PostgresDatabase>().OpenConnectionAsync();
                await using var command = connection.CreateCommand();
                command.CommandText = Probe + " AS probe";
                await command.ExecuteScalarAsync(cancellationToken);
            }
            else
            {
                var path = services.GetRequiredService<SqliteDatabase>().Path;
                var unpooled = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 5 };
                await using var connection = new SqliteConnection(unpooled.ToString());
                await connection.OpenAsync(cancellationToken);
                await using var command = connection.CreateCommand();
                command.CommandText = Probe;
                await command.ExecuteScalarAsync(cancellationToken);
            }
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy("The store does not answer.", e);
        }
    }
}
