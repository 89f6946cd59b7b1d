using System.Net;
using Orleans.Configuration;
using Quarnel.Server.Store.Postgres;

namespace Quarnel.Server.Hosting;

/// <summary>How a server joins the others of its cluster: the silo list in the shared database, and this silo's own address.</summary>
public static class ClusterMembership
{
    /// <summary>The command-line switch; it stands for "--Quarnel:Cluster=true".</summary>
    public const string Option = "--cluster";

    /// <summary>The arguments with a bare "--cluster" spelled as the setting it stands for.</summary>
    public static string[] ExpandOption(string[] args) =>
        args.Select(a => string.Equals(a, Option, StringComparison.OrdinalIgnoreCase) ? $"--{ServerSettings.Section}:{nameof(ServerSettings.Cluster)}=true" : a).ToArray();

    public static void UseClusterMembership(this ISiloBuilder silo, ServerSettings settings)
    {
        if (!IPAddress.TryParse(settings.AdvertisedAddress, out var address))
            throw new InvalidOperationException($"The advertised address \"{settings.AdvertisedAddress}\" is not an IP address.");
        silo.Configure<ClusterOptions>(options =>
        {
            options.ClusterId = settings.ClusterId;
            options.ServiceId = settings.ServiceId;
        });
        silo.ConfigureEndpoints(address, settings.SiloPort, settings.GatewayPort);
        silo.Services.AddSingleton<IMembershipTable, PostgresMembershipTable>();
    }
}
