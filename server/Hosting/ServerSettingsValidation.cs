using System.Net;
using Microsoft.Extensions.Options;

namespace Quarnel.Server.Hosting;

/// <summary>
/// Checks the settings before the server starts (and before a money command runs), so that a mistyped value
/// stops it with the setting's name instead of showing up later as a table nobody can join or a token that
/// never lasts.
/// </summary>
public sealed class ServerSettingsValidation : IValidateOptions<ServerSettings>
{
    /// <summary>A table holds at most this many coins, its minimum bet included.</summary>
    public const long TableCoinLimit = int.MaxValue;

    /// <summary>
    /// The turn clock's bounds: below the shortest, a player on a slow line could not answer before the table
    /// answers for him; above the longest, one silent player holds a whole table for more than an hour.
    /// </summary>
    public static readonly TimeSpan ShortestTurnTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestTurnTimeout = TimeSpan.FromHours(1);

    public ValidateOptionsResult Validate(string? name, ServerSettings settings)
    {
        var failures = Failures(settings).Select(f => $"{ServerSettings.Section}:{f}").ToList();
        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }

    private static IEnumerable<string> Failures(ServerSettings s)
    {
        foreach (var (setting, value) in new[]
                 {
                     (nameof(s.TokenLifetime), s.TokenLifetime), (nameof(s.InactivityTimeout), s.InactivityTimeout),
                 })
            if (value <= TimeSpan.Zero) yield return $"{setting} must be a positive time span, not {value}.";
        if (s.TurnTimeout < ShortestTurnTimeout || s.TurnTimeout > LongestTurnTimeout)
            yield return $"{nameof(s.TurnTimeout)} must be from {ShortestTurnTimeout} to {LongestTurnTimeout}, not {s.TurnTimeout}.";
        foreach (var (setting, value) in new[]
                 {
                     // The login limits are checked with the other access settings (AccessSettings).
                     (nameof(s.PasswordIterations), s.PasswordIterations),
                 })
            if (value < 1) yield return $"{setting} must be at least 1, not {value}.";
        if (s.StartingVirtualBalance < 0) yield return $"{nameof(s.StartingVirtualBalance)} must not be negative, not {s.StartingVirtualBalance}.";
        if (s.LargestMinBet < 1 || s.LargestMinBet > TableCoinLimit)
            yield return $"{nameof(s.LargestMinBet)} must be from 1 to {TableCoinLimit}, the most coins a table holds, not {s.LargestMinBet}.";
        if (s.DefaultMinBet < 1 || s.DefaultMinBet > s.LargestMinBet)
            yield return $"{nameof(s.DefaultMinBet)} must be from 1 to {nameof(s.LargestMinBet)} ({s.LargestMinBet}), not {s.DefaultMinBet}.";
        if (s.LargestBuyIn < s.LargestMinBet || s.LargestBuyIn > TableCoinLimit)
            yield return $"{nameof(s.LargestBuyIn)} must be from {nameof(s.LargestMinBet)} ({s.LargestMinBet}) to {TableCoinLimit}, the most coins a table holds, not {s.LargestBuyIn}.";
        if (s.SiloPort is < 1 or > 65535) yield return $"{nameof(s.SiloPort)} must be a port from 1 to 65535, not {s.SiloPort}.";
        if (!s.Cluster) yield break;
        if (string.IsNullOrWhiteSpace(s.PostgresConnection))
            yield return $"{nameof(s.PostgresConnection)} must name the cluster's PostgreSQL database (QUARNEL__POSTGRESCONNECTION).";
        if (!IPAddress.TryParse(s.AdvertisedAddress, out _)) yield return $"{nameof(s.AdvertisedAddress)} must be an IP address, not \"{s.AdvertisedAddress}\".";
        if (string.IsNullOrWhiteSpace(s.ClusterId)) yield return $"{nameof(s.ClusterId)} must not be empty.";
        if (string.IsNullOrWhiteSpace(s.ServiceId)) yield return $"{nameof(s.ServiceId)} must not be empty.";
    }
}
