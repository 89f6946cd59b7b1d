/*
 * Tests MemberCertificate.Refusal directly on a range of certificates, then tests that a cluster
 * start applies the same member list to the server's own certificate. Both tests make a fresh
 * TestCertificates, whose authority plays the cluster's, and share the Members list. In the first,
 * a null refusal means the certificate is taken, and any other refusal is matched by a fragment of
 * its text. In the second, RunningServer.StartAsync must throw, and the message must name the
 * setting to correct.
 */
using System.Security.Cryptography.X509Certificates;
using Quarnel.Server.Hosting;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Cluster;

/// <summary>
/// Which certificates a member takes from the other end of a silo connection, either way: only one the
/// cluster's authority issued itself, for both ends of TLS, to a member the settings list.
/// </summary>
public sealed class MemberCertificateTests
{
    /// <summary>
    /// The cases depend on what is listed here: "MEMBER-1" must differ from an entry only in case,
    /// while "operator" and "member-3" must stay off the list.
    /// </summary>
    private static readonly string[] Members = ["member-1", "member-2"];

    [Fact]
    public void Only_a_listed_members_certificate_for_both_ends_issued_by_the_authority_itself_is_taken()
    {
        using var certificates = TestCertificates.Create();
        var authority = certificates.Authority;
        using var stranger = TestCertificates.NewAuthority("Someone else");
        // Carries a listed name and the cluster authority's own signature, so being an authority's
        // certificate is what is left to refuse it for. It also signs a further case below, which
        // is thus one step removed from the cluster's authority.
        using var intermediate = TestCertificates.Issue("member-2", authority, X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.DigitalSignature, authority: true);
        // The first row shows that Issue's defaults give a certificate that is taken; most other
        // rows change one thing from there, so the refusal points at that one thing.
        var cases = new (string Case, X509Certificate2 Certificate, string? Refusal)[]
        {
            ("a listed member", TestCertificates.Issue("member-2", authority), null),
            ("a name the list spells otherwise", TestCertificates.Issue("MEMBER-1", authority), null),
            ("an unlisted name", TestCertificates.Issue("operator", authority), "not one of the cluster's members"),
            ("a client's usage only", TestCertificates.Issue("member-1", authority, purposes: [TestCertificates.ClientAuthentication]), "extended key usage"),
            ("a server's usage only", TestCertificates.Issue("member-1", authority, purposes: [TestCertificates.ServerAuthentication]), "extended key usage"),
            ("no extended key usage", TestCertificates.Issue("member-1", authority, purposes: []), "extended key usage"),
            ("no key usage", TestCertificates.Issue("member-1", authority, keyUsage: null), "key usage"),
            ("a key for encryption only", TestCertificates.Issue("member-1", authority, X509KeyUsageFlags.KeyEncipherment), "key usage"),
            ("a key that signs certificates", TestCertificates.Issue("member-1", authority, X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyCertSign), "key usage"),
            ("an authority's certificate with a member's name", intermediate, "authority's certificate"),
            ("one signed by an authority the cluster's made", TestCertificates.Issue("member-1", intermediate), "not issued by the cluster's authority itself"),
            ("a stranger's authority", TestCertificates.Issue("member-1", stranger), "not issued by the cluster's authority itself"),
            ("the cluster's authority itself", authority, "not issued by the cluster's authority itself"),
        };
        foreach (var (name, certificate, expected) in cases)
        {
            var refusal = MemberCertificate.Refusal(certificate, authority, Members);
            if (expected == null) Assert.True(refusal == null, $"{name}: refused ({refusal})");
            else Assert.True(refusal?.Contains(expected) == true, $"{name}: {refusal ?? "taken"}, not \"{expected}\"");
        }
        // A peer that presents no certificate must get a refusal too, not an exception.
        Assert.NotNull(MemberCertificate.Refusal(null, authority, Members));
        // The two left out have other owners: the authority comes from certificates, and
        // intermediate has its own using.
        foreach (var (_, certificate, _) in cases.Where(c => c.Certificate != authority && c.Certificate != intermediate)) certificate.Dispose();
    }

    [Fact]
    public async Task A_member_whose_certificate_is_no_members_or_with_no_member_list_does_not_start_and_says_why()
    {
        using var certificates = TestCertificates.Create();
        var cluster = new[] { "PostgresConnection=Host=127.0.0.1;Database=none" };
        var dataDir = Directory.CreateTempSubdirectory("quarnel-start-").FullName;
        try
        {
            // The first argument is the name on the certificate and the rest are the members
            // listed, so this server is missing from its own list.
            var unlisted = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                RunningServer.StartAsync([.. cluster, .. certificates.MemberSettings("member-3", Members)], dataDir: dataDir, options: ["--cluster"]));
            Assert.Contains("\"member-3\" is not one of the cluster's members", unlisted.Message);
            Assert.Contains("Quarnel:ClusterMembers", unlisted.Message);

            // "member-1" would pass with the usual list; here the setting holds only a comma and
            // blanks, which must count as no list at all.
            var noList = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                RunningServer.StartAsync([.. cluster, .. certificates.MemberSettings("member-1"), "ClusterMembers= , "], dataDir: dataDir, options: ["--cluster"]));
            Assert.Contains("Quarnel:ClusterMembers", noList.Message);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
