using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Orleans;
using Orleans.Runtime;
using Quarnel.Server.Hosting;
using Quarnel.Tests.Shared;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// The real server on Kestrel, on a free loopback port, with its own silo ports and a data folder of its
/// own; it can be stopped and started again on the same folder.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly string[] _settings;
    private readonly string[] _options;
    private readonly Action<IServiceCollection>? _services;
    private WebApplication? _app;

    private RunningServer(string dataDir, string[] settings, string[] options, Action<IServiceCollection>? services)
    {
        DataDir = dataDir;
        _settings = settings;
        _options = options;
        _services = services;
    }

    public string DataDir { get; }
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>The silo's port of the current start (alone, the server only names it and listens on none).</summary>
    public int SiloPort { get; private set; }

    /// <param name="settings">Extra settings, as "Name=value" of the server's settings.</param>
    /// <param name="options">Extra command-line options, passed as they are (for instance "--cluster").</param>
    public static async Task<RunningServer> StartAsync(string[]? settings = null, Action<IServiceCollection>? services = null, string? dataDir = null,
        string[]? options = null)
    {
        var server = new RunningServer(dataDir ?? NewDataDir(), settings ?? [], options ?? [], services);
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>A stop as a shutdown would do it: what the server saved is all the next start has.</summary>
    public async Task StopAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Starts on the same data folder, on a fresh silo port. That is picked free before the silo binds it,
    /// so beside other tests it can be taken in between: a start that fails on a taken port is tried again.
    /// </summary>
    public async Task StartAgainAsync()
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await TryStartAsync();
                return;
            }
            catch (Exception e) when (attempt < 3 && IsPortTaken(e))
            {
                if (_app != null) await _app.DisposeAsync();
                _app = null;
                SqliteConnection.ClearAllPools();
            }
        }
    }

    private async Task TryStartAsync()
    {
        SiloPort = FreePorts.Next();
        var args = new List<string>
        {
            "--data-dir", DataDir, "--urls", "http://127.0.0.1:0",
            $"--Quarnel:SiloPort={SiloPort}",
        };
        // Every test player comes from the loopback address: the limits meant for one person's address are
        // set out of reach, unless a test sets them itself (a later setting wins).
        args.AddRange(LooseLimits.Select(s => "--Quarnel:" + s));
        args.AddRange(_settings.Select(s => "--Quarnel:" + s));
        args.AddRange(_options);
        _app = ServerHost.Build(args.ToArray(), _services);
        await _app.StartAsync();
        BaseAddress = new Uri(_app.ListeningAddresses().First().TrimEnd('/') + "/");
    }

    private static bool IsPortTaken(Exception e)
    {
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
            if (inner is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
        return false;
    }

    private static readonly string[] LooseLimits =
        ["SignUpsPerAddress=100000", "EmailChecksPerAddress=100000", "LoginsPerAddress=100000", "TablesPerAccount=100000"];

    public ApiClient Client() => new(BaseAddress);

    /// <summary>The address of this server's silo, as a table grain reports where it runs.</summary>
    public string SiloAddress => _app!.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress.ToParsableString();

    /// <summary>The running server's services, for instance its list of end points.</summary>
    public IServiceProvider Services => _app!.Services;

    /// <summary>Orleans' grain factory of this server's silo, for asking a grain directly.</summary>
    public IGrainFactory Grains => _app!.Services.GetRequiredService<IGrainFactory>();

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await MoneyAuditAfterTest.CheckAsync(DataDir, _settings, _options);
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "quarnel-server-test-" + Guid.NewGuid().ToString("N"));
}
