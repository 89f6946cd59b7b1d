using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Quarnel.Server.Hosting;

/// <summary>
/// What makes a certificate a cluster member's: the cluster's authority issued it itself, it is meant for both
/// ends of a TLS connection (a member dials the others and is dialled by them), and its common name is one
/// of the members the settings list. Anything else the authority signed (an operator's client, a web
/// server's certificate, a member that was taken out of the list) opens no connection to a silo.
/// </summary>
public static class MemberCertificate
{
    private const string ServerAuthentication = "1.3.6.1.5.5.7.3.1";
    private const string ClientAuthentication = "1.3.6.1.5.5.7.3.2";
    private const string CommonName = "2.5.4.3";

    /// <summary>Why the certificate is not a listed member's, or null when it is.</summary>
    public static string? Refusal(X509Certificate2? certificate, X509Certificate2 authority, IReadOnlyCollection<string> members)
    {
        if (certificate == null) return "no certificate";
        if (!IssuedBy(certificate, authority)) return "not issued by the cluster's authority itself";
        if (certificate.Extensions.OfType<X509BasicConstraintsExtension>().Any(c => c.CertificateAuthority))
            return "it is an authority's certificate, not a member's";
        var usage = certificate.Extensions.OfType<X509KeyUsageExtension>().SingleOrDefault()?.KeyUsages;
        if (usage is not { } flags || !flags.HasFlag(X509KeyUsageFlags.DigitalSignature) || flags.HasFlag(X509KeyUsageFlags.KeyCertSign))
            return "its key usage must include digitalSignature and not keyCertSign";
        var purposes = certificate.Extensions.OfType<X509EnhancedKeyUsageExtension>().SingleOrDefault()?.EnhancedKeyUsages
            .Cast<Oid>().Select(o => o.Value).ToHashSet() ?? [];
        if (!purposes.Contains(ServerAuthentication) || !purposes.Contains(ClientAuthentication))
            return "its extended key usage must include both serverAuth and clientAuth";
        var name = Name(certificate);
        if (name == null) return "its subject has no single common name";
        return members.Contains(name, StringComparer.OrdinalIgnoreCase) ? null : $"\"{name}\" is not one of the cluster's members";
    }

    /// <summary>The certificate's one common name (CN), or null when it has none or several.</summary>
    private static string? Name(X509Certificate2 certificate)
    {
        var names = certificate.SubjectName.EnumerateRelativeDistinguishedNames()
            .Where(n => !n.HasMultipleElements && n.GetSingleElementType().Value == CommonName).Select(n => n.GetSingleElementValue()).ToList();
        return names.Count == 1 && !string.IsNullOrWhiteSpace(names[0]) ? names[0] : null;
    }

    /// <summary>The member names of the setting: comma-separated, blanks around them ignored.</summary>
    public static IReadOnlyCollection<string> ParseMembers(string setting) =>
        setting.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Whether the authority itself issued the certificate, whatever the machine's own trust store says, with
    /// nothing in between (a certificate signed by some intermediate the authority once made could carry any
    /// name). Members are reached by address, so the host name is not part of the check.
    /// </summary>
    public static bool IssuedBy(X509Certificate2? certificate, X509Certificate2 authority)
    {
        if (certificate == null) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(certificate) && chain.ChainElements.Count == 2 && chain.ChainElements[^1].Certificate.Thumbprint == authority.Thumbprint;
    }
}
