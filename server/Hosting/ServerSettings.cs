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

    /// <summary>
    /// The time a player has for the action the table awaits from him, the game client's own limit; after it
    /// the table plays the turn for him, and after two such turns in a row takes him off the table. From 5 s
    /// to 1 h (<see cref="ServerSettingsValidation"/>).
    /// </summary>
    public TimeSpan TurnTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public int PasswordIterations { get; set; } = 210_000;

    /// <summary>
    /// Several servers sharing the tables ("--cluster"): accounts, tokens, lobby, money, the tables' state and
    /// the list of silos all live in the PostgreSQL database of <see cref="PostgresConnection"/>.
    /// </summary>
    public bool Cluster { get; set; }

    /// <summary>The shared database (QUARNEL__POSTGRESCONNECTION); never built in.</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>
    /// The port a cluster member's silo talks to the others on; a single server's silo listens on no port at
    /// all and only takes its address from it. No server opens a gateway for Orleans clients: the web front end
    /// shares each server's process with its grains.
    /// </summary>
    public int SiloPort { get; set; } = 11111;

    /// <summary>The address the other silos of a cluster reach this one at; the silo listens on it too.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>
    /// A cluster member's certificate and its private key (PEM files), and the certificate of the authority
    /// that issued every member's (PEM): silo connections are mutual TLS, and only a peer whose certificate
    /// that authority issued to one of <see cref="ClusterMembers"/> gets in. A cluster does not start without them.
    /// </summary>
    public string ClusterCertificate { get; set; } = "";
    public string ClusterCertificateKey { get; set; } = "";
    public string ClusterAuthority { get; set; } = "";

    /// <summary>
    /// The cluster's members, comma-separated: the common names (CN) of their certificates. A certificate of
    /// the authority whose name is not listed opens no connection to a member, so taking a name off the list
    /// shuts its holder out, and an operator's or web server's certificate from the same authority never counts.
    /// </summary>
    public string ClusterMembers { get; set; } = "";

    /// <summary>Silos with the same cluster id form one cluster; the service id names the game's stored state.</summary>
    public string ClusterId { get; set; } = "quarnel";
    public string ServiceId { get; set; } = "quarnel";

    /// <summary>
    /// Where the tables' grain state is kept: "sqlite" (in the server's database file) or "postgres" (in the
    /// shared database); empty picks postgres for a cluster and sqlite otherwise.
    /// </summary>
    public string GrainStorage { get; set; } = "";
}
