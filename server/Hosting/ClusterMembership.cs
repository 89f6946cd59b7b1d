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

    /// <summary>
    /// One server alone: the web front end and the grains share the process, so the silo opens no gateway for
    /// Orleans clients, and its own port listens on the loopback address only.
    /// </summary>
    public static void UseSingleSilo(this ISiloBuilder silo, ServerSettings settings)
    {
        var endpoint = new IPEndPoint(IPAddress.Loopback, settings.SiloPort);
        silo.UseDevelopmentClustering(endpoint);
        silo.Configure<ClusterOptions>(options =>
        {
            options.ClusterId = "quarnel-local";
            options.ServiceId = "quarnel";
        });
        silo.Configure<EndpointOptions>(options =>
        {
            options.AdvertisedIPAddress = IPAddress.Loopback;
            options.SiloPort = settings.SiloPort;
            options.SiloListeningEndpoint = endpoint;
            options.GatewayPort = 0;
            options.GatewayListeningEndpoint = null;
        });
    }

    public static void UseClusterMembership(this ISiloBuilder silo, ServerSettings settings)
    {
        if (!IPAddress.TryParse(settings.AdvertisedAddress, out var address))
            throw new InvalidOperationException(
                $"{ServerSettings.Section}:{nameof(settings.AdvertisedAddress)} must be an IP address, not \"{settings.AdvertisedAddress}\".");
        silo.Configure<ClusterOptions>(options =>
        {
            options.ClusterId = settings.ClusterId;
            options.ServiceId = settings.ServiceId;
        });
        silo.ConfigureEndpoints(address, settings.SiloPort, settings.GatewayPort);
        silo.Services.AddSingleton<IMembershipTable, PostgresMembershipTable>();
    }
}
