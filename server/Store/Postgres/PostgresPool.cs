using Npgsql;
using Quarnel.Server.Hosting;

namespace Quarnel.Server.Store.Postgres;

/// <summary>The connection string a server opens its database with: the operator's, with this server's share of the connections.</summary>
public static class PostgresPool
{
    public static string Budgeted(ServerSettings settings) => new NpgsqlConnectionStringBuilder(settings.PostgresConnection)
    {
        MaxPoolSize = settings.PostgresPoolSize,
        // Npgsql waits this long for a pooled connection (and for a new one to connect), in whole seconds.
        Timeout = (int)Math.Ceiling(settings.PostgresPoolWait.TotalSeconds),
    }.ConnectionString;
}
