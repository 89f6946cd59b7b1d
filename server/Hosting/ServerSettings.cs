namespace Quarnel.Server.Hosting;

/// <summary>
/// What an operator may set, from the "Quarnel" section of the configuration: appsettings.json,
/// environment variables (QUARNEL__INACTIVITYTIMEOUT=00:02:00) or options (--Quarnel:InactivityTimeout=00:02:00).
/// No secret is built in.
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Quarnel";

    /// <summary>Where the database lives; "--data-dir DIR" sets it, else the user's data folder.</summary>
    public string DataDir { get; set; } = "";

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(12);

    /// <summary>Virtual money a new account starts with, in cents; real money always starts at 0.</summary>
    public long StartingVirtualBalance { get; set; } = 1_000_000;

    /// <summary>The minimum bet the client is told at login when the player sits at no table.</summary>
    public long DefaultMinBet { get; set; } = 100;

    /// <summary>The highest table minimum a player may create.</summary>
    public long LargestMinBet { get; set; } = 1_000_000;

    /// <summary>The most chips a player brings to a table; the rest of the balance stays on the account.</summary>
    public long LargestBuyIn { get; set; } = 100_000_000;

    /// <summary>A player whose client has not asked for the table for this long is taken to have left.</summary>
    public TimeSpan InactivityTimeout { get; set; } = TimeSpan.FromSeconds(60);

    public int PasswordIterations { get; set; } = 210_000;

    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(15);
    public int LoginFailuresPerAddress { get; set; } = 30;
    public int LoginFailuresPerAccount { get; set; } = 5;

    /// <summary>The silo's own ports on the loopback address.</summary>
    public int SiloPort { get; set; } = 11111;
    public int GatewayPort { get; set; } = 30000;

    /// <summary>Where the tables' grain state is kept: "sqlite" (in the server's database file).</summary>
    public string GrainStorage { get; set; } = "sqlite";
}
