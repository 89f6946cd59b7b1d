using Orleans.Configuration;

namespace Quarnel.Server.Hosting;

/// <summary>
/// How fast a cluster notices that a member is gone, from the "Quarnel" section like the other settings. A
/// member's tables cannot be played until the others declare it dead (then each wakes on a member that lives,
/// from its saved state), so every second here is a second of 503s for its players. Each member probes the
/// others every <see cref="MemberProbeTimeout"/> and one that misses <see cref="MemberMissedProbes"/> in a row
/// is voted dead: about three seconds with the defaults, where Orleans' own (5 s, 3) took 10 to 19. Each
/// member also reads the silo list every <see cref="MembershipRefresh"/>, which is how a member that was cut
/// off and voted dead meanwhile learns it once it can reach the database again, and starts its silo afresh.
/// </summary>
public sealed class MembershipTiming
{
    public TimeSpan MemberProbeTimeout { get; set; } = TimeSpan.FromSeconds(1);
    public int MemberMissedProbes { get; set; } = 3;
    public TimeSpan MembershipRefresh { get; set; } = TimeSpan.FromSeconds(2);

    public static MembershipTiming Read(IConfiguration configuration)
    {
        var timing = configuration.GetSection(ServerSettings.Section).Get<MembershipTiming>() ?? new MembershipTiming();
        var failures = timing.Failures().Select(f => $"{ServerSettings.Section}:{f}").ToList();
        if (failures.Count > 0) throw new InvalidOperationException(string.Join(" ", failures));
        return timing;
    }

    /// <summary>Anything shorter than the time a busy machine may take to answer a probe would vote live members dead.</summary>
    private IEnumerable<string> Failures()
    {
        if (MemberProbeTimeout < TimeSpan.FromMilliseconds(200) || MemberProbeTimeout > TimeSpan.FromMinutes(1))
            yield return $"{nameof(MemberProbeTimeout)} must be from 0.2 s to 1 min, not {MemberProbeTimeout}.";
        if (MemberMissedProbes is < 1 or > 10) yield return $"{nameof(MemberMissedProbes)} must be from 1 to 10, not {MemberMissedProbes}.";
        if (MembershipRefresh < TimeSpan.FromMilliseconds(500) || MembershipRefresh > TimeSpan.FromMinutes(5))
            yield return $"{nameof(MembershipRefresh)} must be from 0.5 s to 5 min, not {MembershipRefresh}.";
    }

    public void Apply(ClusterMembershipOptions options)
    {
        options.ProbeTimeout = MemberProbeTimeout;
        // Orleans lets a probe's own wait range around the period: half of it at best, and up to the longest
        // wait on a member whose own health is failing, so that a stalled member does not vote healthy ones
        // dead. The longest wait times the missed probes is also how long a member that was heard from last
        // (a cut connection, not a closed one) is not voted dead: Orleans' own four periods made it 12 s
        // here, two make it 6.
        options.MinProbeTimeout = MemberProbeTimeout / 2;
        options.MaxProbeTimeout = MemberProbeTimeout * 2;
        options.NumMissedProbesLimit = MemberMissedProbes;
        options.TableRefreshTimeout = MembershipRefresh;
    }
}
