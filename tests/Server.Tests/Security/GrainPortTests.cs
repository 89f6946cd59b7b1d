using System.Net;
using System.Net.NetworkInformation;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans;
using Orleans.Configuration;
using Orleans.Hosting;
using Orleans.Runtime.Messaging;
using Quarnel.Server.Hosting;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Security;

/// <summary>
/// A stranger with an Orleans client of his own, started against the server's silo ports, tries to seat
/// a player with made-up chips: alone the server offers him no gateway, and a cluster member lets in only
/// a client holding a certificate of the cluster's authority.
/// </summary>
[Collection(PortsAloneCollection.Name)]
public sealed class GrainPortTests(ITestOutputHelper output)
{
    [Fact]
    public async Task A_single_server_opens_no_gateway_and_keeps_its_silo_port_on_loopback()
    {
        await using var server = await RunningServer.StartAsync(["InactivityTimeout=01:00:00"]);
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = long.Parse(TableDocument.Text((await ann.GetJsonAsync("table/virtual"))[0]!["id"]));
        var before = ApiClient.Compact(await ann.GameAsync());

        var listeners = IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners();
        Assert.DoesNotContain(listeners, l => l.Port == server.GatewayPort);
        Assert.All(listeners.Where(l => l.Port == server.SiloPort), l => Assert.True(IPAddress.IsLoopback(l.Address), $"the silo listens on {l}"));
        Assert.Contains(listeners, l => l.Port == server.SiloPort);

        foreach (var port in new[] { server.GatewayPort, server.SiloPort })
            output.WriteLine($"port {port}: " + (await Assert.ThrowsAnyAsync<Exception>(() =>
                ForgeJoinThroughClientAsync(port, "quarnel-local", "quarnel", null, tableId, ann.PlayerId))).GetType().Name);
        Assert.Equal(before, ApiClient.Compact(await ann.GameAsync()));
        Assert.Equal(0, await ann.VirtualBalanceAsync());
    }

    [Fact]
    public async Task A_cluster_member_lets_in_only_a_client_whose_certificate_its_authority_issued()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        if (database == null) return;
        using var certificates = TestCertificates.Create();
        await using var member = await RunningServer.StartAsync(
            [$"PostgresConnection={database.ConnectionString}", "InactivityTimeout=01:00:00", "ClusterId=ports", "ServiceId=ports", .. certificates.MemberSettings("member")],
            options: ["--cluster"]);
        using var ann = member.Client();
        await ann.RegisterAsync("ann@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = long.Parse(TableDocument.Text((await ann.GetJsonAsync("table/virtual"))[0]!["id"]));
        var before = ApiClient.Compact(await ann.GameAsync());

        using var stranger = TestCertificates.NewAuthority("Someone else");
        using var strangersCertificate = TestCertificates.Issue("stranger", stranger);
        using var membersCertificate = TestCertificates.Issue("operator", certificates.Authority);
        foreach (var port in new[] { member.GatewayPort, member.SiloPort })
        {
            await Assert.ThrowsAsync<ConnectionFailedException>(() => ForgeJoinThroughClientAsync(port, "ports", "ports", null, tableId, ann.PlayerId));
            await Assert.ThrowsAsync<ConnectionFailedException>(() =>
                ForgeJoinThroughClientAsync(port, "ports", "ports", (strangersCertificate, certificates.Authority), tableId, ann.PlayerId));
        }

        // A client of the cluster's own authority gets in, and even it cannot seat anyone on a made-up join.
        var answer = await ForgeJoinThroughClientAsync(member.GatewayPort, "ports", "ports", (membersCertificate, certificates.Authority), tableId, ann.PlayerId);
        Assert.Equal(TableAnswerCode.Rejected, answer.Code);
        Assert.Equal(before, ApiClient.Compact(await ann.GameAsync()));
        Assert.Equal(0, await ann.VirtualBalanceAsync());
    }

    /// <summary>
    /// Connects an Orleans client to the port (with a certificate, if given) and asks the table to seat
    /// the account with a million chips of a join that was never debited.
    /// </summary>
    private async Task<TableAnswer> ForgeJoinThroughClientAsync(int port, string clusterId, string serviceId,
        (X509Certificate2 Certificate, X509Certificate2 Authority)? tls, long tableId, long accountId)
    {
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.UseOrleansClient(client =>
        {
            client.UseStaticClustering(new IPEndPoint(IPAddress.Loopback, port));
            // One try: a connection refused once is the answer.
            client.UseConnectionRetryFilter((_, _) => Task.FromResult(false));
            client.Configure<ClusterOptions>(o => (o.ClusterId, o.ServiceId) = (clusterId, serviceId));
            if (tls is { } t) client.UseTls(t.Certificate, options => ClusterTls.Require(options, t.Authority));
        });
        using var host = builder.Build();
        // The silo's own port never answers a client's greeting: the client waits until it gives up.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await host.StartAsync(limit.Token);
        try
        {
            var grains = host.Services.GetRequiredService<IClusterClient>();
            return await grains.GetGrain<ITableGrain>(tableId)
                .Join(new JoinTicket("made-up", accountId, tableId, true, 1_000_000, "Nobody"));
        }
        finally
        {
            await host.StopAsync(CancellationToken.None);
        }
    }
}
