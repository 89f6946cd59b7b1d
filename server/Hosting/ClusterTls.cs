using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Orleans.Connections.Security;

namespace Quarnel.Server.Hosting;

/// <summary>
/// Mutual TLS on a cluster member's silo port (members open no gateway): each side shows a member's
/// certificate (<see cref="MemberCertificate"/>), and a connection with no certificate, or any other, is
/// dropped in the handshake. A table grain pays real money, so nobody outside the cluster may send it a call.
/// </summary>
public static class ClusterTls
{
    public static void UseClusterTls(this ISiloBuilder silo, ServerSettings settings)
    {
        var (certificate, authority) = Load(settings);
        var members = MemberCertificate.ParseMembers(settings.ClusterMembers);
        silo.UseTls(certificate, options => Require(options, authority, members));
    }

    /// <summary>Both directions need a certificate, and it must be one <paramref name="authority"/> issued to one of the <paramref name="members"/>.</summary>
    public static void Require(TlsOptions options, X509Certificate2 authority, IReadOnlyCollection<string> members)
    {
        options.RemoteCertificateMode = RemoteCertificateMode.RequireCertificate;
        options.ClientCertificateMode = RemoteCertificateMode.RequireCertificate;
        options.RemoteCertificateValidation = (remote, _, _) => MemberCertificate.Refusal(remote, authority, members) == null;
    }

    private static (X509Certificate2 Certificate, X509Certificate2 Authority) Load(ServerSettings settings)
    {
        var missing = new[]
            {
                (nameof(settings.ClusterCertificate), settings.ClusterCertificate), (nameof(settings.ClusterCertificateKey), settings.ClusterCertificateKey),
                (nameof(settings.ClusterAuthority), settings.ClusterAuthority),
                (nameof(settings.ClusterMembers), string.Join(',', MemberCertificate.ParseMembers(settings.ClusterMembers))),
            }
            .Where(s => string.IsNullOrWhiteSpace(s.Item2)).Select(s => $"{ServerSettings.Section}:{s.Item1}").ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException(
                "A cluster member talks to the others only over mutual TLS, and not all of it is set: " + string.Join(", ", missing) +
                " must be given (this member's certificate, its private key and the authority that issued every member's, as PEM files; " +
                $"{nameof(settings.ClusterMembers)}: the common names of the members' certificates, comma-separated).");
        try
        {
            var certificate = X509Certificate2.CreateFromPemFile(settings.ClusterCertificate, settings.ClusterCertificateKey);
            // Windows' TLS cannot use a key that only lives in memory; elsewhere the certificate is used as loaded.
            if (OperatingSystem.IsWindows()) certificate = X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
            var authority = X509CertificateLoader.LoadCertificateFromFile(settings.ClusterAuthority);
            if (MemberCertificate.Refusal(certificate, authority, MemberCertificate.ParseMembers(settings.ClusterMembers)) is { } refusal)
                throw new InvalidOperationException(
                    $"The certificate {settings.ClusterCertificate} is no member's of this cluster ({refusal}; the authority is {settings.ClusterAuthority}, " +
                    $"the members {ServerSettings.Section}:{nameof(settings.ClusterMembers)}): the other members would refuse it.");
            return (certificate, authority);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The cluster's certificate files could not be read ({ServerSettings.Section}:{nameof(settings.ClusterCertificate)}, " +
                                                $"{nameof(settings.ClusterCertificateKey)}, {nameof(settings.ClusterAuthority)}): {e.Message}", e);
        }
    }
}
