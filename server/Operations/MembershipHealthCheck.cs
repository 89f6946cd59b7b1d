using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Quarnel.Server.Operations;

/// <summary>
/// The cluster's shared membership table lists this silo as active: a member the others voted dead, or one
/// that cannot read the table, would be sent players whose tables it cannot reach.
/// </summary>
public sealed class MembershipHealthCheck(IMembershipTable membership, ILocalSiloDetails local) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            var rows = await membership.ReadRowAsync(local.SiloAddress, cancellationToken);
            var status = rows.Members.Select(row => row.Item1.Status).FirstOrDefault(SiloStatus.None);
            return status == SiloStatus.Active
                ? HealthCheckResult.Healthy()
                : HealthCheckResult.Unhealthy($"The membership table lists this silo as {status}.");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy("The membership table cannot be read.", e);
        }
    }
}
