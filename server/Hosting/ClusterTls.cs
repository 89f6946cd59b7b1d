using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Orleans.Connections.Security;

namespace Quarnel.Server.Hosting;

/// <summary>
/// Mutual TLS on a cluster member's silo and gateway ports: each side shows a certificate issued by the
/// cluster's own authority, and a connection with no certificate, or one from anyone else, is dropped in the
/// handshake. A table grain pays real money, so nobody outside the cluster may send it a call.
/// </summary>
public static class ClusterTls
{
    public static void UseClusterTls(this ISiloBuilder silo, ServerSettings settings)
    {
        var (certificate, authority) = Load(settings);
        silo.UseTls(certificate, options => Require(options, authority));
    }

    /// <summary>Both directions need a certificate, and it must chain to <paramref name="authority"/>.</summary>
    public static void Require(TlsOptions options, X509Certificate2 authority)
    {
        options.RemoteCertificateMode = RemoteCertificateMode.RequireCertificate;
        options.ClientCertificateMode = RemoteCertificateMode.RequireCertificate;
        options.RemoteCertificateValidation = (remote, _, _) => IssuedBy(remote, authority);
    }

    /// <summary>
    /// Whether the certificate chains to the authority alone, whatever the machine's own trust store says;
    /// members are reached by address, so the host name is not part of the check.
    /// </summary>
    public static bool IssuedBy(X509Certificate2? remote, X509Certificate2 authority)
    {
        if (remote == null) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(remote) && chain.ChainElements[^1].Certificate.Thumbprint == authority.Thumbprint;
    }

    private static (X509Certificate2 Certificate, X509Certificate2 Authority) Load(ServerSettings settings)
    {
        var missing = new[]
            {
                (nameof(settings.ClusterCertificate), settings.ClusterCertificate), (nameof(settings.ClusterCertificateKey), settings.ClusterCertificateKey),
                (nameof(settings.ClusterAuthority), settings.ClusterAuthority),
            }
            .Where(s => string.IsNullOrWhiteSpace(s.Item2)).Select(s => $"{ServerSettings.Section}:{s.Item1}").ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException(
                "A cluster member talks to the others only over mutual TLS, and no certificate is set: " + string.Join(", ", missing) +
                " must name PEM files (this member's certificate, its private key, and the authority that issued every member's).");
        try
        {
            var certificate = X509Certificate2.CreateFromPemFile(settings.ClusterCertificate, settings.ClusterCertificateKey);
            // Windows' TLS cannot use a key that only lives in memory; elsewhere the certificate is used as loaded.
            if (OperatingSystem.IsWindows()) certificate = X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
            var authority = X509CertificateLoader.LoadCertificateFromFile(settings.ClusterAuthority);
            if (!IssuedBy(certificate, authority))
                throw new InvalidOperationException(
                    $"The certificate {settings.ClusterCertificate} was not issued by the authority {settings.ClusterAuthority}: the other members would refuse it.");
            return (certificate, authority);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The cluster's certificate files could not be read ({ServerSettings.Section}:{nameof(settings.ClusterCertificate)}, " +
                                                $"{nameof(settings.ClusterCertificateKey)}, {nameof(settings.ClusterAuthority)}): {e.Message}", e);
        }
    }
}
