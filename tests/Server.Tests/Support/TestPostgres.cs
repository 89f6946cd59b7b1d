using Quarnel.Tests.Shared;
using Npgsql;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// A schema of its own in the PostgreSQL database named by QUARNEL_TEST_POSTGRES, dropped at the end, so
/// tests running side by side never see each other's rows. Without that variable the tests that need it
/// are reported as skipped, with why, unless QUARNEL_REQUIRE_POSTGRES is set: then they fail.
/// </summary>
public sealed class TestPostgres : IAsyncDisposable
{
    public const string ConnectionVariable = "QUARNEL_TEST_POSTGRES";
    public const string RequireVariable = "QUARNEL_REQUIRE_POSTGRES";

    private readonly string _adminConnection;
    private readonly string _schema;

    private TestPostgres(string adminConnection, string schema, string connectionString)
    {
        _adminConnection = adminConnection;
        _schema = schema;
        ConnectionString = connectionString;
    }

    /// <summary>A connection string whose search path is the new, empty schema.</summary>
    public string ConnectionString { get; }

    /// <summary>A fresh schema; without a PostgreSQL server configured, the test is skipped (or fails where one is required).</summary>
    public static async Task<TestPostgres> CreateAsync(ITestOutputHelper output)
    {
        var connection = Environment.GetEnvironmentVariable(ConnectionVariable);
        output.WriteLine(string.IsNullOrWhiteSpace(connection) ? $"{ConnectionVariable} is not set" : "PostgreSQL: a schema of its own");
        Requirement.Needs(!string.IsNullOrWhiteSpace(connection), RequireVariable,
            $"no PostgreSQL database: {ConnectionVariable} is not set (.ci/run sets one up)");
        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(connection!))
        {
            await admin.OpenAsync();
            // The name is made here from a GUID, never from input; identifiers cannot be bound parameters.
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(connection!) { SearchPath = schema }.ConnectionString;
        return new TestPostgres(connection!, schema, scoped);
    }

    public async ValueTask DisposeAsync()
    {
        await using var admin = new NpgsqlConnection(_adminConnection);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", admin);
        await drop.ExecuteNonQueryAsync();
    }
}
