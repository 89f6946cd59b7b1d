/*
 * Implements the Orleans membership table over two tables: cluster_members with a row per silo,
 * and cluster_versions with the version and etag of the whole list. InsertRow and UpdateRow only
 * build a command; Change runs it in a transaction after checking and replacing the version etag.
 * ReadRow and ReadAll share Read, which returns members and version from one snapshot, so that the
 * etags a silo reads can be handed back with its next change. Clean-up and heartbeats go around
 * Change and leave the version row alone.
 */
using System.Data;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Npgsql;
using Orleans.Configuration;

namespace Quarnel.Server.Store.Postgres;

/// <summary>
/// The list of the cluster's silos in the shared database, which Orleans reads to find the other silos
/// and writes as silos join, suspect each other and leave. Every change of a row also moves the cluster's
/// version row on from the etag its writer read, in one transaction, so of two changes made from the
/// same reading only the first one lands. Heartbeats touch neither etag.
/// </summary>
public sealed class PostgresMembershipTable(PostgresDatabase database, IOptions<ClusterOptions> cluster) : IMembershipTable
{
    /// <summary>
    /// The order is part of the contract: ReadEntry takes positions 0 to 10, Read takes the etag
    /// from 11, and the VALUES list in InsertRow follows the same order after cluster_id.
    /// </summary>
    private const string Columns =
        "silo, status, proxy_port, host_name, silo_name, role_name, update_zone, fault_zone, start_time, i_am_alive, suspect_times, etag";

    private string ClusterId => cluster.Value.ClusterId;

    /// <summary>The schema itself is made when the database opens; here the cluster gets its version row.</summary>
    public async Task InitializeMembershipTable(bool tryInitTableVersion)
    {
        if (!tryInitTableVersion) return;
        await using var connection = await database.OpenConnectionAsync();
        // Change updates this row and never creates it, so without it each insert or update of a
        // member would be refused. A row that already exists is kept with its version, which lets
        // several silos start together.
        await using var insert = connection.Command(
                "INSERT INTO cluster_versions (cluster_id, version, etag) VALUES (@cluster, 0, @etag) ON CONFLICT DO NOTHING")
            .With("cluster", ClusterId).With("etag", NewEtag());
        await insert.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Works on the cluster id it is given, not on the configured one. Members and version go in
    /// one transaction, so Read cannot see the one without the other.
    /// </summary>
    public async Task DeleteMembershipTableEntries(string clusterId)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        await using (var members = connection.Command("DELETE FROM cluster_members WHERE cluster_id = @cluster", transaction).With("cluster", clusterId))
            await members.ExecuteNonQueryAsync();
        await using (var version = connection.Command("DELETE FROM cluster_versions WHERE cluster_id = @cluster", transaction).With("cluster", clusterId))
            await version.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
    }

    public async Task CleanupDefunctSiloEntries(DateTimeOffset beforeDate)
    {
        await using var connection = await database.OpenConnectionAsync();
        // Both conditions must hold: a silo not marked dead stays however old its heartbeat is,
        // and a dead one stays until its heartbeat is older than the cut-off. The cut-off is
        // passed as UTC ticks to match the column.
        await using var delete = connection.Command(
                "DELETE FROM cluster_members WHERE cluster_id = @cluster AND status = @dead AND i_am_alive < @before")
            .With("cluster", ClusterId).With("dead", (int)SiloStatus.Dead).With("before", beforeDate.UtcTicks);
        await delete.ExecuteNonQueryAsync();
    }

    public Task<MembershipTableData> ReadRow(SiloAddress key) => Read(key);

    public Task<MembershipTableData> ReadAll() => Read(null);

    /// <summary>
    /// A silo that is already listed makes the insert count zero rows, so Change returns false and
    /// the version move is undone with it.
    /// </summary>
    public Task<bool> InsertRow(MembershipEntry entry, TableVersion tableVersion) => Change(tableVersion, (connection, transaction) =>
        WithEntry(connection.Command($"""
                INSERT INTO cluster_members (cluster_id, {Columns})
                VALUES (@cluster, @silo, @status, @proxy_port, @host_name, @silo_name, @role_name, @update_zone, @fault_zone,
                        @start_time, @i_am_alive, @suspect_times, @etag)
                ON CONFLICT DO NOTHING
                """, transaction), entry, ClusterId));

    public Task<bool> UpdateRow(MembershipEntry entry, string etag, TableVersion tableVersion) => Change(tableVersion, (connection, transaction) =>
        WithEntry(connection.Command("""
                UPDATE cluster_members
                SET status = @status, proxy_port = @proxy_port, host_name = @host_name, silo_name = @silo_name, role_name = @role_name,
                    update_zone = @update_zone, fault_zone = @fault_zone, start_time = @start_time, i_am_alive = @i_am_alive,
                    suspect_times = @suspect_times, etag = @etag
                WHERE cluster_id = @cluster AND silo = @silo AND etag = @old
                """, transaction), entry, ClusterId).With("old", etag));

    /// <summary>
    /// Writes one column directly instead of going through Change, so a regular heartbeat does not
    /// make the etags other silos hold out of date. A silo without a row is passed over silently.
    /// </summary>
    public async Task UpdateIAmAlive(MembershipEntry entry)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var update = connection.Command("UPDATE cluster_members SET i_am_alive = @at WHERE cluster_id = @cluster AND silo = @silo")
            .With("at", Ticks(entry.IAmAliveTime)).With("cluster", ClusterId).With("silo", entry.SiloAddress.ToParsableString());
        await update.ExecuteNonQueryAsync();
    }

    /// <summary>The version row and the members (all, or the one silo's) as of one moment.</summary>
    private async Task<MembershipTableData> Read(SiloAddress? silo)
    {
        await using var connection = await database.OpenConnectionAsync();
        // Both SELECTs must see the same snapshot. At the default level a change committed between
        // them could pair version 4 with the members of version 5.
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead);
        // Stands when the cluster has no version row, so the caller gets version 0 instead of a
        // failure.
        var version = new TableVersion(0, "");
        // The reader is closed before the next command starts, because a Npgsql connection serves
        // one open reader at a time. The members' reader is likewise closed before the commit.
        await using (var readVersion = connection.Command("SELECT version, etag FROM cluster_versions WHERE cluster_id = @cluster", transaction)
                         .With("cluster", ClusterId))
        await using (var reader = await readVersion.ExecuteReaderAsync())
        {
            if (await reader.ReadAsync()) version = new TableVersion(reader.GetInt32(0), reader.GetString(1));
        }
        var members = new List<Tuple<MembershipEntry, string>>();
        // Only fixed text is added to the SQL; the address itself is bound as a parameter. An
        // unknown silo gives an empty member list, still with the cluster's version.
        var oneSilo = silo == null ? "" : " AND silo = @silo";
        await using var readMembers = connection.Command($"SELECT {Columns} FROM cluster_members WHERE cluster_id = @cluster{oneSilo}", transaction)
            .With("cluster", ClusterId);
        if (silo != null) readMembers.With("silo", silo.ToParsableString());
        await using (var reader = await readMembers.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync()) members.Add(Tuple.Create(ReadEntry(reader), reader.GetString(11)));
        }
        await transaction.CommitAsync();
        return new MembershipTableData(members, version);
    }

    /// <summary>Moves the version row on from the etag the caller read, then makes the row change; both or neither.</summary>
    private async Task<bool> Change(TableVersion tableVersion, Func<NpgsqlConnection, NpgsqlTransaction, NpgsqlCommand> rowChange)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // This UPDATE also locks the version row. If two silos read version 4 with etag A and both
        // ask for version 5, the first stores 5 with a new etag; the second waits for that commit,
        // no longer finds A and gets false.
        await using (var version = connection.Command(
                             "UPDATE cluster_versions SET version = @version, etag = @etag WHERE cluster_id = @cluster AND etag = @old", transaction)
                         .With("version", tableVersion.Version).With("etag", NewEtag()).With("cluster", ClusterId).With("old", tableVersion.VersionEtag))
        {
            if (await version.ExecuteNonQueryAsync() != 1) return false;
        }
        await using (var row = rowChange(connection, transaction))
        {
            // Leaving without a commit rolls the transaction back on disposal, so the version move
            // made above disappears together with the failed row change.
            if (await row.ExecuteNonQueryAsync() != 1) return false;
        }
        await transaction.CommitAsync();
        return true;
    }

    /// <summary>
    /// Reads by position in the order of Columns. Stored ticks carry no kind, so the times are
    /// marked as UTC again here.
    /// </summary>
    private static MembershipEntry ReadEntry(NpgsqlDataReader reader) => new()
    {
        SiloAddress = SiloAddress.FromParsableString(reader.GetString(0)),
        Status = (SiloStatus)reader.GetInt32(1),
        ProxyPort = reader.GetInt32(2),
        HostName = reader.GetString(3),
        SiloName = reader.GetString(4),
        RoleName = reader.GetString(5),
        UpdateZone = reader.GetInt32(6),
        FaultZone = reader.GetInt32(7),
        StartTime = new DateTime(reader.GetInt64(8), DateTimeKind.Utc),
        IAmAliveTime = new DateTime(reader.GetInt64(9), DateTimeKind.Utc),
        SuspectTimes = SuspectTimes.Parse(reader.GetString(10)),
    };

    /// <summary>
    /// Binds the parameters that the insert and the update share, and gives the row a new etag each
    /// time. Null names are replaced with text because GetString in ReadEntry fails on a database
    /// NULL.
    /// </summary>
    private static NpgsqlCommand WithEntry(NpgsqlCommand command, MembershipEntry entry, string clusterId) => command
        .With("cluster", clusterId)
        .With("silo", entry.SiloAddress.ToParsableString())
        .With("status", (int)entry.Status)
        .With("proxy_port", entry.ProxyPort)
        .With("host_name", entry.HostName ?? "")
        .With("silo_name", entry.SiloName ?? "")
        .With("role_name", entry.RoleName ?? "")
        .With("update_zone", entry.UpdateZone)
        .With("fault_zone", entry.FaultZone)
        .With("start_time", Ticks(entry.StartTime))
        .With("i_am_alive", Ticks(entry.IAmAliveTime))
        .With("suspect_times", SuspectTimes.Format(entry.SuspectTimes))
        .With("etag", NewEtag());

    /// <summary>Times are kept as UTC ticks: exact, and comparable with a cut-off in SQL.</summary>
    private static long Ticks(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime().Ticks : time.Ticks;

    private static string NewEtag() => Guid.NewGuid().ToString("N");

    /// <summary>Who suspects the silo and since when, as a JSON list of [silo, UTC ticks] pairs.</summary>
    private static class SuspectTimes
    {
        /// <summary>
        /// A missing list is written as an empty one. The ticks become text so that each pair fits
        /// a string array, in the invariant culture so that servers with different settings read
        /// them alike.
        /// </summary>
        public static string Format(List<Tuple<SiloAddress, DateTime>>? votes) =>
            JsonSerializer.Serialize((votes ?? []).Select(v => new[] { v.Item1.ToParsableString(), Ticks(v.Item2).ToString(CultureInfo.InvariantCulture) }));

        /// <summary>
        /// The reverse of Format: it expects two strings in each pair, the address first, and turns
        /// a JSON null into an empty list.
        /// </summary>
        public static List<Tuple<SiloAddress, DateTime>> Parse(string json) =>
            (JsonSerializer.Deserialize<string[][]>(json) ?? [])
            .Select(v => Tuple.Create(SiloAddress.FromParsableString(v[0]), new DateTime(long.Parse(v[1], CultureInfo.InvariantCulture), DateTimeKind.Utc)))
            .ToList();
    }
}
