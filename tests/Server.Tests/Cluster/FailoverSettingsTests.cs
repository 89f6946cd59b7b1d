using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// The settings of a member's failover and database budget stop the start, named, when they are out of range:
/// a probe wait of nothing would vote every member dead, a pool of no connections would answer nothing.
/// </summary>
public sealed class FailoverSettingsTests
{
    [Theory]
    [InlineData("PostgresPoolSize=0", "Quarnel:PostgresPoolSize")]
    [InlineData("PostgresPoolWait=00:00:00", "Quarnel:PostgresPoolWait")]
    [InlineData("PostgresPoolWait=00:05:00", "Quarnel:PostgresPoolWait")]
    [InlineData("MemberProbeTimeout=00:00:00", "Quarnel:MemberProbeTimeout")]
    [InlineData("MemberMissedProbes=0", "Quarnel:MemberMissedProbes")]
    [InlineData("MembershipRefresh=-00:00:01", "Quarnel:MembershipRefresh")]
    public async Task A_member_with_a_failover_or_pool_setting_out_of_range_does_not_start(string setting, string named)
    {
        using var certificates = TestCertificates.Create();
        // The settings are checked before the database is ever asked, so none is needed here.
        var refusal = await Assert.ThrowsAnyAsync<Exception>(() => RunningServer.StartAsync(
            ["PostgresConnection=Host=127.0.0.1;Database=none", setting, .. certificates.MemberSettings("member")], options: ["--cluster"]));
        Assert.Contains(named, refusal.Message);
    }
}
