/*
 * Takes one silo's row through its life in PostgresMembershipTable: joining, heartbeat, active,
 * dead and swept away. The steps build on each other, so their order matters. The readings empty,
 * afterInsert and afterUpdate are kept so that later calls can reuse an outdated version or etag
 * on purpose. Version.Next() turns a reading into the version a change wants to write, and a false
 * result means that the change was refused.
 */
using System.Net;
using Microsoft.Extensions.Options;
using Orleans;
using Orleans.Configuration;
using Orleans.Runtime;
using Quarnel.Server.Store.Postgres;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// The cluster's silo list as Orleans uses it: a change lands only if made from the latest table version
/// (and, for an update, the latest reading of the row); heartbeats leave both etags alone.
/// </summary>
public sealed class MembershipTableTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task Changes_from_a_stale_reading_fail_and_heartbeats_stale_nothing()
    {
        await using var schema = await TestPostgres.CreateAsync(output);
        await using var database = await PostgresDatabase.OpenAsync(schema.ConnectionString);
        var table = Table(database, "blue");
        await table.InitializeMembershipTable(true);
        // Each silo initialises the table as it starts, so a second call must do no harm.
        await table.InitializeMembershipTable(true);

        var empty = await table.ReadAll();
        Assert.Empty(empty.Members);
        var one = Entry(11111, SiloStatus.Joining);
        Assert.True(await table.InsertRow(one, empty.Version.Next()));
        // The same reading cannot win twice, and a silo is never listed twice.
        Assert.False(await table.InsertRow(Entry(22222, SiloStatus.Joining), empty.Version.Next()));
        // With a fresh version, the refusal below can only come from the silo's address being
        // listed already.
        var afterInsert = await table.ReadAll();
        Assert.False(await table.InsertRow(one, afterInsert.Version.Next()));

        var (stored, etag) = afterInsert.Members.Single();
        // StartTime must come back exactly equal, so a store that rounded it to less than a tick's
        // precision would fail here.
        Assert.Equal((one.SiloAddress, SiloStatus.Joining, one.ProxyPort, one.StartTime, one.SuspectTimes!.Single()),
            (stored.SiloAddress, stored.Status, stored.ProxyPort, stored.StartTime, stored.SuspectTimes!.Single()));

        stored.IAmAliveTime = DateTime.UtcNow;
        await table.UpdateIAmAlive(stored);
        stored.Status = SiloStatus.Active;
        // Both etag and version were read before the heartbeat, so this succeeds only if the
        // heartbeat changed neither.
        Assert.True(await table.UpdateRow(stored, etag, afterInsert.Version.Next()));
        var afterUpdate = await table.ReadRow(one.SiloAddress);
        Assert.Equal(SiloStatus.Active, afterUpdate.Members.Single().Item1.Status);
        Assert.Equal(afterInsert.Version.Version + 1, afterUpdate.Version.Version);
        stored.Status = SiloStatus.Dead;
        // Three refusals with one thing wrong in each: an old row etag, an old table version, then
        // a silo that has no row although both tokens are current.
        Assert.False(await table.UpdateRow(stored, etag, afterUpdate.Version.Next()));
        Assert.False(await table.UpdateRow(stored, afterUpdate.Members.Single().Item2, afterInsert.Version.Next()));
        Assert.False(await table.UpdateRow(Entry(33333, SiloStatus.Dead), afterUpdate.Members.Single().Item2, afterUpdate.Version.Next()));

        // Another cluster in the same database sees none of it; a dead silo long silent is swept away.
        Assert.Empty((await Table(database, "green").ReadAll()).Members);
        // Works with the tokens from afterUpdate, which also shows that the three refused updates
        // did not move the version.
        Assert.True(await table.UpdateRow(stored, afterUpdate.Members.Single().Item2, afterUpdate.Version.Next()));
        // The row's heartbeat is moments old, so a limit one hour back keeps it. The limit one
        // minute ahead makes the same heartbeat too old without any waiting.
        await table.CleanupDefunctSiloEntries(DateTimeOffset.UtcNow.AddHours(-1));
        Assert.Single((await table.ReadAll()).Members);
        await table.CleanupDefunctSiloEntries(DateTimeOffset.UtcNow.AddMinutes(1));
        Assert.Empty((await table.ReadAll()).Members);
    }

    private static PostgresMembershipTable Table(PostgresDatabase database, string clusterId) =>
        new(database, Options.Create(new ClusterOptions { ClusterId = clusterId, ServiceId = "quarnel" }));

    /// <summary>
    /// The generation is fixed at 42, so the port alone tells two entries' addresses apart.
    /// </summary>
    private static MembershipEntry Entry(int port, SiloStatus status)
    {
        var now = DateTime.UtcNow;
        var entry = new MembershipEntry
        {
            SiloAddress = SiloAddress.New(IPAddress.Loopback, port, 42),
            Status = status,
            ProxyPort = port + 1,
            HostName = "host",
            SiloName = "silo" + port,
            RoleName = "quarnel",
            StartTime = now,
            IAmAliveTime = now,
            SuspectTimes = [],
        };
        // Gives the row one suspicion, so that the comparison after the insert also covers
        // SuspectTimes.
        entry.AddSuspector(SiloAddress.New(IPAddress.Loopback, 44444, 7), now);
        return entry;
    }
}
