using System.Net;
using Microsoft.AspNetCore.Connections;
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
    /// Orleans clients and listens on no port at all; no other process can join it as a silo.
    /// </summary>
    public static void UseSingleSilo(this ISiloBuilder silo, ServerSettings settings)
    {
        var endpoint = new IPEndPoint(IPAddress.Loopback, settings.SiloPort);
        silo.UseDevelopmentClustering(endpoint);
        CloseListeners(silo.Services);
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

    /// <summary>
    /// Puts <see cref="UnlistenedSiloPort"/> in place of the socket listeners Orleans registers for its silo and
    /// gateway ports. Orleans keys them by objects of its own; they are the only keyed listener factories (the
    /// web server's is not keyed), so each is replaced under its own key. Should a later Orleans register them
    /// otherwise, the server refuses to start rather than listen.
    /// </summary>
    private static void CloseListeners(IServiceCollection services)
    {
        var listeners = services.Where(d => d.IsKeyedService && d.ServiceType == typeof(IConnectionListenerFactory)).ToList();
        if (listeners.Count == 0)
            throw new InvalidOperationException("This Orleans registers its silo's listener in a way the server does not know: a single server would listen on its silo port.");
        foreach (var listener in listeners)
        {
            services.Remove(listener);
            services.AddKeyedSingleton<IConnectionListenerFactory, UnlistenedSiloPort>(listener.ServiceKey);
        }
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
        // No gateway: every member serves its players through its own web front end, in the silo's process.
        silo.ConfigureEndpoints(address, settings.SiloPort, gatewayPort: 0);
        silo.Services.AddSingleton<IMembershipTable, PostgresMembershipTable>();
    }
}
