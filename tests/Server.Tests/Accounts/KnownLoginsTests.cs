using Quarnel.Server.Accounts;

namespace Quarnel.Server.Tests.Accounts;

/// <summary>The memory of who came in from where stays bounded, and forgets those not seen for longest first.</summary>
public sealed class KnownLoginsTests
{
    [Fact]
    public void Past_its_capacity_it_forgets_the_pairs_seen_longest_ago_and_keeps_the_fresh_ones()
    {
        var known = new KnownLogins(capacity: 10);
        known.Remember("198.51.100.7", "old@example.com");
        known.Remember("198.51.100.7", "kept@example.com");
        for (var i = 0; i < 4; i++) known.Remember("192.0.2.1", $"filler{i}@example.com");
        // Seen again: it moves to the newer half, and so outlives the pair remembered just before it.
        known.Remember("198.51.100.7", "kept@example.com");
        for (var i = 4; i < 9; i++) known.Remember("192.0.2.1", $"filler{i}@example.com");

        Assert.False(known.Knows("198.51.100.7", "old@example.com"));
        Assert.True(known.Knows("198.51.100.7", "kept@example.com"));
        Assert.True(known.Knows("192.0.2.1", "filler8@example.com"));
        Assert.False(known.Knows("203.0.113.9", "kept@example.com"));
    }
}
