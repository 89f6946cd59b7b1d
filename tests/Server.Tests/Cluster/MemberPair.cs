using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Runtime;
using Quarnel.Server.Store.Postgres;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// Two cluster members on one PostgreSQL schema: one in the test's process, which stays, and one in a process
/// of its own, which a test kills outright or has declared dead; Ann and Ben sit at a table that runs on the
/// second one's silo.
/// </summary>
public sealed class MemberPair : IAsyncDisposable
{
    public const long MinBet = 100;

    private readonly TestCertificates _certificates;
    private readonly string _dataDir;

    private MemberPair(TestPostgres database, TestCertificates certificates, RunningServer survivor, ServerProcess other, string dataDir)
    {
        Database = database;
        _certificates = certificates;
        Survivor = survivor;
        Other = other;
        _dataDir = dataDir;
    }

    public TestPostgres Database { get; }
    public RunningServer Survivor { get; }
    public ServerProcess Other { get; }

    public static async Task<MemberPair> StartAsync(TestPostgres database)
    {
        var certificates = TestCertificates.Create();
        // Small pools: CI's PostgreSQL serves the whole test run with 100 connections.
        string[] shared = [$"PostgresConnection={database.ConnectionString}", "InactivityTimeout=00:10:00", "PostgresPoolSize=8"];
        var survivor = await RunningServer.StartAsync([.. shared, .. certificates.MemberSettings("survivor", "survivor", "other")], options: ["--cluster"]);
        var dataDir = Directory.CreateTempSubdirectory("quarnel-member-").FullName;
        // Every test player comes from the loopback address, and a new table may take a few tries to land on this member.
        string[] looseLimits = ["TablesPerAccount=1000", "LoginsPerAddress=1000", "SignUpsPerAddress=1000"];
        var other = await ServerProcess.StartAsync(dataDir,
            ["--cluster", .. shared.Concat(looseLimits).Concat(certificates.MemberSettings("other", "survivor", "other")).Select(s => "--Quarnel:" + s)]);
        return new MemberPair(database, certificates, survivor, other, dataDir);
    }

    /// <summary>
    /// Ann and Ben sign up, and Ann opens virtual tables through the other member until one runs on its silo
    /// (where a new table's grain starts is Orleans' choice); Ben joins it. The table's id.
    /// </summary>
    public async Task<long> SeatAtTableOnOtherAsync(ApiClient annAtSurvivor, ApiClient benAtSurvivor)
    {
        await annAtSurvivor.RegisterAsync("ann@example.com", "Ann", "First");
        await benAtSurvivor.RegisterAsync("ben@example.com", "Ben", "Second");
        using var ann = new ApiClient(Other.BaseAddress) { Token = annAtSurvivor.Token };
        for (var attempt = 0; attempt < 30; attempt++)
        {
            await ann.PostOkAsync("tables/virtual", ("min_bet", MinBet.ToString()));
            var tables = (await ann.GetJsonAsync("table/virtual")).AsArray();
            var tableId = tables.Select(t => long.Parse(TableDocument.Text(t!["id"]))).Max();
            if (await Survivor.Grains.GetGrain<ITableGrain>(tableId).HostingSilo() != Survivor.SiloAddress)
            {
                await benAtSurvivor.PostOkAsync($"tables/{tableId}/join");
                return tableId;
            }
            await ann.PostOkAsync("tables/leave");
        }
        throw new InvalidOperationException("Thirty new tables in a row started on the survivor's silo.");
    }

    /// <summary>Ann and Ben logged in again through the given front end, keyed by player id as <see cref="HonestTable"/> wants them.</summary>
    public static async Task<Dictionary<string, ApiClient>> PlayersAtAsync(Uri frontEnd)
    {
        var ann = new ApiClient(frontEnd);
        await ann.LoginAsync("ann@example.com");
        var ben = new ApiClient(frontEnd);
        await ben.LoginAsync("ben@example.com");
        return new Dictionary<string, ApiClient> { [ann.PlayerId.ToString()] = ann, [ben.PlayerId.ToString()] = ben };
    }

    /// <summary>The cluster's silo list as the members keep it in the database.</summary>
    public async Task<(PostgresDatabase Database, PostgresMembershipTable Table)> OpenMembershipAsync()
    {
        var database = await PostgresDatabase.OpenAsync(Database.ConnectionString);
        return (database, new PostgresMembershipTable(database, Options.Create(new ClusterOptions { ClusterId = "quarnel", ServiceId = "quarnel" })));
    }

    /// <summary>The other member's active silos (more than one generation only while a new one replaces an old one).</summary>
    public async Task<List<SiloAddress>> OtherActiveSilosAsync(PostgresMembershipTable table) =>
        (await table.ReadAll()).Members.Select(m => m.Item1)
        .Where(e => e.Status == SiloStatus.Active && e.SiloAddress.ToParsableString() != Survivor.SiloAddress)
        .Select(e => e.SiloAddress).ToList();

    public async ValueTask DisposeAsync()
    {
        Other.Dispose();
        await Survivor.DisposeAsync();
        _certificates.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
