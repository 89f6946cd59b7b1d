using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans;
using Orleans.Configuration;
using Orleans.Hosting;
using Quarnel.Server.Hosting;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;
using Quarnel.Tests.Shared;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Security;

/// <summary>
/// A stranger on the server's machine or network, with Orleans of his own, tries to reach a table grain and
/// take a seated player's chips: alone the server listens on no port but its web one, so his silo cannot join
/// it; a cluster member listens on its silo port as well, but opens no gateway for Orleans clients and
/// finishes a TLS handshake only with a certificate its authority issued to a listed member, for both ends.
/// </summary>
[Collection(PortsAloneCollection.Name)]
public sealed class GrainPortTests(ITestOutputHelper output)
{
    [SkippableFact]
    public async Task A_single_server_listens_on_nothing_but_its_web_port_and_no_silo_can_join_it()
    {
        var listeningBefore = OwnListeners.Ports();
        await using var server = await RunningServer.StartAsync(["InactivityTimeout=01:00:00"]);
        using var ann = server.Client();
        var (tableId, before) = await SeatAnnAsync(ann);
        if (listeningBefore == null) output.WriteLine("Which ports this process listens on is not checked: only Linux tells.");
        else Assert.Equal([server.BaseAddress.Port], OwnListeners.Ports()!.Except(listeningBefore));

        // A silo of his own, told that the server's silo is the cluster's first, would join it and ask the table
        // to take Ann off with her chips; an Orleans client on the silo port would ask it to seat someone.
        var refusal = await Assert.ThrowsAnyAsync<Exception>(() => JoinAndTakeOffAsync(server.SiloPort, tableId, ann.PlayerId));
        output.WriteLine($"silo: {refusal.GetType().Name}: {refusal.Message}");
        refusal = await Assert.ThrowsAnyAsync<Exception>(() => ForgeJoinThroughClientAsync(server.SiloPort, "quarnel-local", "quarnel", null, tableId, ann.PlayerId));
        output.WriteLine($"client: {refusal.GetType().Name}: {refusal.Message}");

        Assert.Equal(before, ApiClient.Compact(await ann.GameAsync()));
        Assert.Equal(0, await ann.VirtualBalanceAsync());
    }

    [SkippableFact]
    public async Task A_cluster_member_opens_no_gateway_and_its_silo_port_takes_only_listed_members_certificates()
    {
        await using var database = await TestPostgres.CreateAsync(output);
        using var certificates = TestCertificates.Create();
        var listeningBefore = OwnListeners.Ports();
        await using var member = await RunningServer.StartAsync(
            [$"PostgresConnection={database.ConnectionString}", "InactivityTimeout=01:00:00", "ClusterId=ports", "ServiceId=ports", .. certificates.MemberSettings("member-1", "member-1", "member-2")],
            options: ["--cluster"]);
        using var ann = member.Client();
        var (tableId, before) = await SeatAnnAsync(ann);
        if (listeningBefore == null) output.WriteLine("Which ports this process listens on is not checked: only Linux tells.");
        else Assert.Equal(new[] { member.BaseAddress.Port, member.SiloPort }.Order(), OwnListeners.Ports()!.Except(listeningBefore).Order());

        using var stranger = TestCertificates.NewAuthority("Someone else");
        var authority = certificates.Authority;
        var offered = new (string Holder, X509Certificate2? Certificate, bool Member)[]
        {
            ("another member", TestCertificates.Issue("member-2", authority), true),
            ("no certificate", null, false),
            ("a stranger's authority", TestCertificates.Issue("member-2", stranger), false),
            ("an unlisted name", TestCertificates.Issue("operator", authority), false),
            ("a client's usage only", TestCertificates.Issue("member-2", authority, purposes: [TestCertificates.ClientAuthentication]), false),
            ("a key for encryption only", TestCertificates.Issue("member-2", authority, X509KeyUsageFlags.KeyEncipherment), false),
        };
        try
        {
            foreach (var (holder, certificate, isMember) in offered)
                Assert.True(isMember == await GreetedAsync(member.SiloPort, certificate), $"{holder}: {(isMember ? "refused" : "let in")}");

            // Even a listed member's certificate gives an Orleans client nothing: the silo port serves silos only.
            var refusal = await Assert.ThrowsAnyAsync<Exception>(() =>
                ForgeJoinThroughClientAsync(member.SiloPort, "ports", "ports", (offered[0].Certificate!, authority), tableId, ann.PlayerId));
            output.WriteLine($"client: {refusal.GetType().Name}: {refusal.Message}");
        }
        finally
        {
            foreach (var (_, certificate, _) in offered) certificate?.Dispose();
        }
        Assert.Equal(before, ApiClient.Compact(await ann.GameAsync()));
        Assert.Equal(0, await ann.VirtualBalanceAsync());
    }

    /// <summary>Ann signs up and opens a table, sitting at it with all her chips; the table and what her poll shows.</summary>
    private static async Task<(long TableId, string Before)> SeatAnnAsync(ApiClient ann)
    {
        await ann.RegisterAsync("ann@example.com");
        await ann.PostOkAsync("tables/virtual", ("min_bet", "100"));
        var tableId = long.Parse(TableDocument.Text((await ann.GetJsonAsync("table/virtual"))[0]!["id"]));
        return (tableId, ApiClient.Compact(await ann.GameAsync()));
    }

    /// <summary>
    /// Starts a silo of the single server's cluster, its membership list said to be kept by the silo on the
    /// port, and once it has joined takes the player off the table: his chips would go back to his account.
    /// </summary>
    private static async Task JoinAndTakeOffAsync(int siloPort, long tableId, long accountId)
    {
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.UseOrleans(silo =>
        {
            silo.UseDevelopmentClustering(new IPEndPoint(IPAddress.Loopback, siloPort));
            silo.Configure<ClusterOptions>(o => (o.ClusterId, o.ServiceId) = ("quarnel-local", "quarnel"));
            silo.ConfigureEndpoints(IPAddress.Loopback, FreePorts.Next(), gatewayPort: 0);
        });
        using var host = builder.Build();
        // A silo that could reach the list joins within a fraction of a second; one that cannot keeps trying.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await host.StartAsync(limit.Token);
        try
        {
            await host.Services.GetRequiredService<IGrainFactory>().GetGrain<ITableGrain>(tableId).Leave(accountId);
        }
        finally
        {
            await host.StopAsync(CancellationToken.None);
        }
    }

    /// <summary>
    /// Whether the silo on the port talks to this side once it showed the certificate (if any) in a TLS
    /// handshake: a silo that took it sends its greeting at once; one that refused it closes the connection
    /// (depending on the TLS version, in the handshake or just after it).
    /// </summary>
    private static async Task<bool> GreetedAsync(int port, X509Certificate2? certificate)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        await using var tls = new SslStream(tcp.GetStream());
        // Only a fault would let it run this long: either answer comes within moments.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
            {
                TargetHost = "localhost",
                // Shown whatever issuers the server names; the member's own certificate is not what is tried here.
                LocalCertificateSelectionCallback = (_, _, _, _, _) => certificate!,
                RemoteCertificateValidationCallback = (_, _, _, _) => true,
            }, limit.Token);
            return await tls.ReadAsync(new byte[1], limit.Token) > 0;
        }
        catch (Exception e) when (e is AuthenticationException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Connects an Orleans client to the port (with a certificate, if given) and asks the table to seat
    /// the account with a million chips of a join that was never debited.
    /// </summary>
    private static async Task<TableAnswer> ForgeJoinThroughClientAsync(int port, string clusterId, string serviceId,
        (X509Certificate2 Certificate, X509Certificate2 Authority)? tls, long tableId, long accountId)
    {
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.UseOrleansClient(client =>
        {
            client.UseStaticClustering(new IPEndPoint(IPAddress.Loopback, port));
            // One try: a connection refused once is the answer.
            client.UseConnectionRetryFilter((_, _) => Task.FromResult(false));
            client.Configure<ClusterOptions>(o => (o.ClusterId, o.ServiceId) = (clusterId, serviceId));
            if (tls is { } t) client.UseTls(t.Certificate, options => ClusterTls.Require(options, t.Authority, ["member-1"]));
        });
        using var host = builder.Build();
        // A silo's own port serves no client: the client gives up, at the latest when the limit is reached.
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
