using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// A certificate authority of the test's own, made fresh in its temporary folder, that issues member
/// certificates as PEM files; another authority stands for anyone outside the cluster.
/// </summary>
public sealed class TestCertificates : IDisposable
{
    private TestCertificates(string folder, X509Certificate2 authority)
    {
        Folder = folder;
        Authority = authority;
        AuthorityPath = Path.Combine(folder, "authority.pem");
        // Only the certificate goes to disk; the private key stays in memory with Authority, where
        // Issue needs it for signing.
        File.WriteAllText(AuthorityPath, authority.ExportCertificatePem());
    }

    public string Folder { get; }
    public X509Certificate2 Authority { get; }
    public string AuthorityPath { get; }

    public static TestCertificates Create()
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-certificates-").FullName;
        return new TestCertificates(folder, NewAuthority("Quarnel test authority"));
    }

    public static X509Certificate2 NewAuthority(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        // CertificateRequest.Create refuses an issuer that is not marked as an authority here. The
        // 0 has no effect, because no path length limit is set.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        // Create throws when a certificate's validity reaches outside its issuer's, so this span
        // must enclose the one in Issue: an hour ago to two days ahead.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
    }

    public const string ServerAuthentication = "1.3.6.1.5.5.7.3.1";
    public const string ClientAuthentication = "1.3.6.1.5.5.7.3.2";

    /// <summary>
    /// A certificate for 127.0.0.1 and localhost with its private key: by default for server and client use,
    /// as a member's must be; a test may give it other usages (null leaves the extension out).
    /// </summary>
    public static X509Certificate2 Issue(string name, X509Certificate2 issuer, X509KeyUsageFlags? keyUsage = X509KeyUsageFlags.DigitalSignature,
        string[]? purposes = null, bool authority = false)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(authority, false, 0, true));
        if (keyUsage is { } usage) request.CertificateExtensions.Add(new X509KeyUsageExtension(usage, true));
        var oids = new OidCollection();
        foreach (var purpose in purposes ?? [ServerAuthentication, ClientAuthentication]) oids.Add(new Oid(purpose));
        if (oids.Count > 0) request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(oids, false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        using var signed = request.Create(issuer, DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(2), RandomNumberGenerator.GetBytes(12));
        return signed.CopyWithPrivateKey(key);
    }

    /// <summary>Writes a certificate issued by this authority and its key; the paths of both.</summary>
    public (string Certificate, string Key) IssueFiles(string name)
    {
        using var certificate = Issue(name, Authority);
        // The GUID keeps a second certificate for the same name from overwriting the first one's
        // files.
        var file = name + "-" + Guid.NewGuid().ToString("N");
        var certificatePath = Path.Combine(Folder, file + ".pem");
        var keyPath = Path.Combine(Folder, file + ".key");
        File.WriteAllText(certificatePath, certificate.ExportCertificatePem());
        File.WriteAllText(keyPath, certificate.GetECDsaPrivateKey()!.ExportPkcs8PrivateKeyPem());
        return (certificatePath, keyPath);
    }

    /// <summary>The settings of a cluster member holding a certificate of this authority, in a cluster of <paramref name="members"/> (itself alone if none are given).</summary>
    public string[] MemberSettings(string name, params string[] members)
    {
        var (certificate, key) = IssueFiles(name);
        return
        [
            $"ClusterCertificate={certificate}", $"ClusterCertificateKey={key}", $"ClusterAuthority={AuthorityPath}",
            $"ClusterMembers={string.Join(',', members.Length > 0 ? members : [name])}",
        ];
    }

    public void Dispose()
    {
        Authority.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
