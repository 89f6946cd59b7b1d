using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Quarnel.Tests.Shared;

namespace Quarnel.Server.Tests.Support;

/// <summary>The built server program in a process of its own, on free ports.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _printed;
    private readonly string _dataDir;
    private readonly bool _clusterMember;

    private ServerProcess(Process process, Uri baseAddress, ConcurrentQueue<string> printed, string dataDir, bool clusterMember)
    {
        _process = process;
        BaseAddress = baseAddress;
        _printed = printed;
        _dataDir = dataDir;
        _clusterMember = clusterMember;
    }

    public Uri BaseAddress { get; }

    /// <summary>The last lines the server printed, on either stream.</summary>
    public IReadOnlyList<string> Printed => _printed.ToArray();

    /// <summary>Whether the process has ended (a server that starts its silo afresh does so without ending).</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>The last lines the server printed, for a failure's message.</summary>
    public string LastLines => string.Join('\n', _printed);

    /// <summary>
    /// Starts the server and waits until it answers. Its ports are picked free before it binds them, so beside
    /// other tests one can be taken in between: a start that fails on a taken port is tried again on fresh ones.
    /// </summary>
    /// <param name="arguments">More command-line options, as they are (for instance "--cluster" or "--Quarnel:LogFormat=json").</param>
    public static async Task<ServerProcess> StartAsync(string dataDir, IReadOnlyList<string>? arguments = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            var (server, failure) = await TryStartAsync(dataDir, arguments ?? []);
            if (server != null) return server;
            if (attempt == 3 || !failure.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException(failure);
        }
    }

    private static async Task<(ServerProcess? Server, string Failure)> TryStartAsync(string dataDir, IReadOnlyList<string> arguments)
    {
        var address = new Uri($"http://127.0.0.1:{FreePorts.Next()}/");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ServerPath, "--data-dir", dataDir, "--urls", address.ToString().TrimEnd('/'),
                $"--Quarnel:SiloPort={FreePorts.Next()}", "--Quarnel:PostgresPoolSize=10" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        // What it printed, for the failure's message: a server that stops at start says why there.
        var printed = new ConcurrentQueue<string>();
        // Answers on the port prove nothing until this process says it listens there: a port picked free can
        // be taken meanwhile by another test's server, which would then answer in its place.
        var listening = 0;
        var listeningLine = "Now listening on: " + address.ToString().TrimEnd('/');
        void Keep(string? line)
        {
            if (line == null) return;
            if (line.Contains(listeningLine, StringComparison.Ordinal)) Volatile.Write(ref listening, 1);
            printed.Enqueue(line);
            while (printed.Count > 40) printed.TryDequeue(out _);
        }
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, address, printed, dataDir, arguments.Contains("--cluster"));
        using var http = new HttpClient { BaseAddress = address };
        for (var attempt = 0; attempt < 300; attempt++)
        {
            if (process.HasExited)
            {
                process.WaitForExit();   // the last lines it printed
                var failure = $"the server exited with {process.ExitCode}:\n{string.Join('\n', printed)}";
                server.Stop();
                return (null, failure);
            }
            if (Volatile.Read(ref listening) == 0)
            {
                await Task.Delay(100);
                continue;
            }
            try
            {
                using var answer = await http.GetAsync("table/virtual");
                if (answer.StatusCode is HttpStatusCode.OK or HttpStatusCode.Unauthorized) return (server, "");
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        server.Stop();
        throw new TimeoutException($"the server did not answer within 30 s:\n{string.Join('\n', printed)}");
    }

    /// <summary>SIGKILL: no shutdown hook, no flush, no deactivation runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>
    /// Kills the server, and then audits the money it left: a kill at any moment must leave every coin accounted for.
    /// A cluster member's money is in the cluster's database, which the member started in the test's own process audits.
    /// </summary>
    public void Dispose()
    {
        Stop();
        if (!_clusterMember) MoneyAuditAfterTest.CheckAsync(_dataDir, [], []).GetAwaiter().GetResult();
    }

    /// <summary>A start that failed: nothing of it is audited.</summary>
    private void Stop()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static string ServerPath => Path.Combine(AppContext.BaseDirectory, "Quarnel.Server.dll");
}
