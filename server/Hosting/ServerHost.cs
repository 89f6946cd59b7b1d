using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;
using Orleans.Runtime.Hosting;
using Quarnel.Server.Accounts;
using Quarnel.Server.Http;
using Quarnel.Server.Lobby;
using Quarnel.Server.Operations;
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;
using Quarnel.Server.Tables;

namespace Quarnel.Server.Hosting;

/// <summary>
/// Builds the game server: the HTTP end points, an Orleans silo and the database. Alone it keeps everything
/// in its SQLite file with a silo on the loopback address; with "--cluster" it is one of several servers
/// sharing a PostgreSQL database, in which its silo finds the others.
/// </summary>
public static class ServerHost
{
    public const string DefaultUrl = "http://127.0.0.1:5080/";

    /// <param name="args">Command-line options: "--data-dir DIR", "--urls URL", "--cluster", "--Quarnel:Setting=value".</param>
    /// <param name="services">Last changes to the services, for tests (for instance another clock).</param>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? services = null)
    {
        var builder = WebApplication.CreateBuilder(ClusterMembership.ExpandOption(args));
        var settings = ReadSettings(builder.Configuration);

        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = 64 * 1024);
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Polly", LogLevel.Warning);

        AddValidatedSettings(builder.Services, builder.Configuration, settings);
        AddServices(builder.Services, settings);
        builder.AddServerAccess();
        builder.AddOperatorView(settings);
        builder.UseOrleans(silo =>
        {
            if (settings.Cluster)
            {
                silo.UseClusterMembership(settings);
                silo.UseClusterTls(settings);
            }
            else
            {
                silo.UseSingleSilo(settings);
            }
            AddGrainStorage(silo.Services, settings);
        });
        builder.Services.AddHostedService<LobbyMendingAtStart>();
        builder.Services.AddHostedService<TableWakeUp>();
        services?.Invoke(builder.Services);

        var app = builder.Build();
        app.UseOperatorView();
        app.UseServerAccess();
        app.MapAccountEndpoints();
        app.MapLobbyEndpoints();
        app.MapGameEndpoints();
        return app;
    }

    /// <summary>The "Quarnel" settings as the configuration gives them, the data folder made absolute ("--data-dir" first).</summary>
    public static ServerSettings ReadSettings(IConfiguration configuration)
    {
        var settings = configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        var dataDir = configuration["data-dir"] is { Length: > 0 } fromOption ? fromOption
            : settings.DataDir.Length > 0 ? settings.DataDir : DataFolder.Default();
        settings.DataDir = Path.GetFullPath(dataDir);
        return settings;
    }

    /// <summary>
    /// The settings every service is given, checked when the host starts: a wrong one stops the start, named.
    /// The silo's set-up reads some of them while the host is built, so they are checked then already.
    /// </summary>
    private static void AddValidatedSettings(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        var check = new ServerSettingsValidation().Validate(Options.DefaultName, settings);
        if (check.Failed) throw new OptionsValidationException(Options.DefaultName, typeof(ServerSettings), check.Failures);
        services.AddSingleton<IValidateOptions<ServerSettings>, ServerSettingsValidation>();
        services.AddOptions<ServerSettings>()
            .Bind(configuration.GetSection(ServerSettings.Section))
            .PostConfigure(bound => bound.DataDir = settings.DataDir)
            .ValidateOnStart();
    }

    /// <summary>The addresses the server listens on, once started (a port 0 in --urls is resolved here).</summary>
    public static IReadOnlyCollection<string> ListeningAddresses(this WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    private static void AddServices(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(TimeProvider.System);
        // Opened on first use, after the host has started logging; the schema is made then if missing.
        services.AddSingleton(_ => PostgresDatabase.OpenAsync(settings.PostgresConnection).GetAwaiter().GetResult());
        if (settings.Cluster)
        {
            services.AddSingleton<IAccountStore, PostgresAccountStore>();
            services.AddSingleton<ITokenStore, PostgresTokenStore>();
            services.AddSingleton<IMoneyStore, PostgresMoneyStore>();
            services.AddSingleton<ILobbyStore, PostgresLobbyStore>();
        }
        else
        {
            services.AddSingleton(new SqliteDatabase(settings.DataDir));
            services.AddSingleton<IAccountStore, SqliteAccountStore>();
            services.AddSingleton<ITokenStore, SqliteTokenStore>();
            services.AddSingleton<IMoneyStore, SqliteMoneyStore>();
            services.AddSingleton<ILobbyStore, SqliteLobbyStore>();
        }
        services.AddSingleton(_ => new PasswordHasher(settings.PasswordIterations));
        services.AddSingleton<TableSeating>();
        services.AddSingleton<SeatDirectory>();
        services.AddSingleton<TableBoard>();
    }

    /// <summary>The tables' state store, chosen by the "GrainStorage" setting; a cluster's silos must share it.</summary>
    private static void AddGrainStorage(IServiceCollection services, ServerSettings settings)
    {
        var kind = settings.GrainStorage.Length > 0 ? settings.GrainStorage.ToLowerInvariant() : settings.Cluster ? "postgres" : "sqlite";
        switch (kind)
        {
            case "sqlite" when settings.Cluster:
                throw new InvalidOperationException("A cluster keeps its tables' state in PostgreSQL: GrainStorage \"sqlite\" is for a single server.");
            case "sqlite":
                services.AddGrainStorage(TableGrain.StorageName, (sp, _) => new SqliteGrainStorage(sp.GetRequiredService<SqliteDatabase>()));
                break;
            case "postgres":
                services.AddGrainStorage(TableGrain.StorageName, (sp, _) => new PostgresGrainStorage(sp.GetRequiredService<PostgresDatabase>()));
                break;
            default:
                throw new InvalidOperationException($"Unknown grain storage \"{settings.GrainStorage}\"; the choices are: sqlite, postgres.");
        }
    }
}
