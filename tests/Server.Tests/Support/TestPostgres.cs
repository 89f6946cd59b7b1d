using Npgsql;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// A schema of its own in the PostgreSQL database named by QUARNEL_TEST_POSTGRES, dropped at the end, so
/// tests running side by side never see each other's rows. Without that variable the tests that need it
/// say so in their output and return, unless QUARNEL_REQUIRE_POSTGRES is set: then they fail.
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

    /// <summary>A fresh schema, or null (with a note in the output) when no PostgreSQL server is configured.</summary>
    public static async Task<TestPostgres?> CreateAsync(ITestOutputHelper output)
    {
        var connection = Environment.GetEnvironmentVariable(ConnectionVariable);
        if (string.IsNullOrWhiteSpace(connection))
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RequireVariable)),
                $"{RequireVariable} is set but {ConnectionVariable} names no PostgreSQL database.");
            output.WriteLine($"Not run against PostgreSQL: {ConnectionVariable} is not set (.ci/run sets it up).");
            return null;
        }
        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(connection))
        {
            await admin.OpenAsync();
            // The name is made here from a GUID, never from input; identifiers cannot be bound parameters.
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ConnectionString;
        return new TestPostgres(connection, schema, scoped);
    }

    public async ValueTask DisposeAsync()
    {
        await using var admin = new NpgsqlConnection(_adminConnection);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", admin);
        await drop.ExecuteNonQueryAsync();
    }
}
