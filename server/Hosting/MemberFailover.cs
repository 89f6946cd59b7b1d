using Orleans.Configuration;

namespace Quarnel.Server.Hosting;

/// <summary>What a cluster member does about members that die and about being declared dead itself.</summary>
public static class MemberFailover
{
    public static void UseMemberFailover(this ISiloBuilder silo, IConfiguration configuration)
    {
        var timing = MembershipTiming.Read(configuration);
        silo.Configure<ClusterMembershipOptions>(timing.Apply);
        silo.Services.AddSingleton<SiloRestart>();
        silo.Services.AddSingleton<IFatalErrorHandler, RestartOnFatalError>();
    }
}
