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

    private ServerProcess(Process process, Uri baseAddress, ConcurrentQueue<string> printed, string dataDir)
    {
        _process = process;
        BaseAddress = baseAddress;
        _printed = printed;
        _dataDir = dataDir;
    }

    public Uri BaseAddress { get; }

    /// <summary>The last lines the server printed, on either stream.</summary>
    public IReadOnlyList<string> Printed => _printed.ToArray();

    /// <summary>
    /// Starts the server and waits until it answers. Its ports are picked free before it binds them, so beside
    /// other tests one can be taken in between: a start that fails on a taken port is tried again on fresh ones.
    /// </summary>
    /// <param name="settings">Extra settings, as "Name=value" of the server's settings.</param>
    public static async Task<ServerProcess> StartAsync(string dataDir, params string[] settings)
    {
        for (var attempt = 1; ; attempt++)
        {
            var (server, failure) = await TryStartAsync(dataDir, settings);
            if (server != null) return server;
            if (attempt == 3 || !failure.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException(failure);
        }
    }

    private static async Task<(ServerProcess? Server, string Failure)> TryStartAsync(string dataDir, string[] settings)
    {
        var address = new Uri($"http://127.0.0.1:{FreePorts.Next()}/");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ServerPath, "--data-dir", dataDir, "--urls", address.ToString().TrimEnd('/'),
                $"--Quarnel:SiloPort={FreePorts.Next()}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var setting in settings) start.ArgumentList.Add("--Quarnel:" + setting);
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
        var server = new ServerProcess(process, address, printed, dataDir);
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

    /// <summary>Kills the server, and then audits the money it left: a kill at any moment must leave every coin accounted for.</summary>
    public void Dispose()
    {
        Stop();
        MoneyAuditAfterTest.CheckAsync(_dataDir, [], []).GetAwaiter().GetResult();
    }

    /// <summary>A start that failed: nothing of it is audited.</summary>
    private void Stop()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static string ServerPath => Path.Combine(AppContext.BaseDirectory, "Quarnel.Server.dll");
}
