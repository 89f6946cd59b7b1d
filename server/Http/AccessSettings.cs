using System.Net;
using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;

namespace Quarnel.Server.Http;

/// <summary>
/// How hard the server makes guessing, flooding and hoarding sessions, read from the same "Quarnel" section
/// as the other settings (appsettings.json, QUARNEL__NAME, --Quarnel:Name=value).
/// </summary>
public sealed class AccessSettings
{
    /// <summary>
    /// The reverse proxies whose "X-Forwarded-For" names the player's address, comma-separated: addresses
    /// ("10.0.0.2") or networks ("10.0.0.0/24"). Empty: the header is ignored and the connection's address counts.
    /// </summary>
    public string KnownProxies { get; set; } = "";

    /// <summary>Wrong passwords for one account from one address that cost nothing; each one after waits twice as long.</summary>
    public int LoginFailuresBeforeDelay { get; set; } = 3;
    public TimeSpan LoginFirstDelay { get; set; } = TimeSpan.FromSeconds(2);
    public TimeSpan LoginLongestDelay { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Failed logins from one address, whatever the accounts, within <see cref="LoginWindow"/>; a pair's count is forgotten a window after its last failure.</summary>
    public int LoginFailuresPerAddress { get; set; } = 30;
    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Logins tried from one address, right or wrong, per <see cref="LoginRateWindow"/>.</summary>
    public int LoginsPerAddress { get; set; } = 30;
    public TimeSpan LoginRateWindow { get; set; } = TimeSpan.FromMinutes(1);

    public int SignUpsPerAddress { get; set; } = 10;
    public TimeSpan SignUpWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>"is-unique/" questions from one address: each tells whether an address has an account.</summary>
    public int EmailChecksPerAddress { get; set; } = 30;
    public TimeSpan EmailCheckWindow { get; set; } = TimeSpan.FromMinutes(1);

    public int TablesPerAccount { get; set; } = 10;
    public TimeSpan TableWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Live tokens an account may hold; a login past it revokes the one that expires first.</summary>
    public int TokensPerAccount { get; set; } = 10;

    /// <summary>Warning lines about malformed requests per <see cref="MalformedRequestWarningWindow"/>; the rest are only counted.</summary>
    public int MalformedRequestWarnings { get; set; } = 20;
    public TimeSpan MalformedRequestWarningWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>The proxies and networks of <see cref="KnownProxies"/>; throws on an entry that is neither, or that is the whole internet.</summary>
    public (IReadOnlyList<IPAddress> Proxies, IReadOnlyList<IPNetwork> Networks) ParseProxies()
    {
        var proxies = new List<IPAddress>();
        var networks = new List<IPNetwork>();
        foreach (var entry in KnownProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (entry.Contains('/') && IPNetwork.TryParse(entry, out var network))
            {
                // Believing every sender's "X-Forwarded-For" would let anybody pass every limit as a new address at each try.
                if (network.PrefixLength == 0)
                    throw new InvalidOperationException($"KnownProxies: \"{entry}\" is the whole internet, so any sender could name itself any address; " +
                                                        "list only the proxies' own addresses or networks.");
                networks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address)) proxies.Add(address);
            else throw new InvalidOperationException($"KnownProxies: \"{entry}\" is neither an IP address nor a network such as 10.0.0.0/24.");
        }
        return (proxies, networks);
    }

    /// <summary>
    /// Refuses settings that would switch a limit off or make it meaningless, before the server starts, the
    /// same way the other settings are refused: every wrong one named with its section.
    /// </summary>
    public void Validate()
    {
        var failures = Failures().Select(f => $"{ServerSettings.Section}:{f}").ToList();
        if (failures.Count > 0) throw new OptionsValidationException(ServerSettings.Section, typeof(AccessSettings), failures);
    }

    private IEnumerable<string> Failures()
    {
        var counts = new (string Name, int Value)[]
        {
            (nameof(LoginFailuresPerAddress), LoginFailuresPerAddress), (nameof(LoginsPerAddress), LoginsPerAddress),
            (nameof(SignUpsPerAddress), SignUpsPerAddress), (nameof(EmailChecksPerAddress), EmailChecksPerAddress),
            (nameof(TablesPerAccount), TablesPerAccount), (nameof(TokensPerAccount), TokensPerAccount),
            (nameof(MalformedRequestWarnings), MalformedRequestWarnings),
        };
        foreach (var (name, value) in counts)
            if (value < 1) yield return $"{name} must be at least 1, not {value}.";
        if (LoginFailuresBeforeDelay < 0) yield return $"{nameof(LoginFailuresBeforeDelay)} may not be negative.";
        var spans = new (string Name, TimeSpan Value)[]
        {
            (nameof(LoginFirstDelay), LoginFirstDelay), (nameof(LoginLongestDelay), LoginLongestDelay), (nameof(LoginWindow), LoginWindow),
            (nameof(LoginRateWindow), LoginRateWindow), (nameof(SignUpWindow), SignUpWindow), (nameof(EmailCheckWindow), EmailCheckWindow),
            (nameof(TableWindow), TableWindow), (nameof(MalformedRequestWarningWindow), MalformedRequestWarningWindow),
        };
        foreach (var (name, value) in spans)
            if (value <= TimeSpan.Zero) yield return $"{name} must be longer than zero.";
        string? proxies = null;
        try
        {
            ParseProxies();
        }
        catch (InvalidOperationException e)
        {
            proxies = e.Message;
        }
        if (proxies != null) yield return proxies;
    }
}
