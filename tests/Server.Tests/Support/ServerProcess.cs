using System.Diagnostics;
using System.Net;

namespace Quarnel.Server.Tests.Support;

/// <summary>The built server program in a process of its own, on free ports.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public static async Task<ServerProcess> StartAsync(string dataDir)
    {
        var address = new Uri($"http://127.0.0.1:{RunningServer.FreePort()}/");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ServerPath, "--data-dir", dataDir, "--urls", address.ToString().TrimEnd('/'),
                $"--Quarnel:SiloPort={RunningServer.FreePort()}", $"--Quarnel:GatewayPort={RunningServer.FreePort()}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, address);
        using var http = new HttpClient { BaseAddress = address };
        for (var attempt = 0; attempt < 300; attempt++)
        {
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}");
            try
            {
                using var answer = await http.GetAsync("table/virtual");
                if (answer.StatusCode is HttpStatusCode.OK or HttpStatusCode.Unauthorized) return server;
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        server.Dispose();
        throw new TimeoutException("the server did not answer within 30 s");
    }

    /// <summary>SIGKILL: no shutdown hook, no flush, no deactivation runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static string ServerPath => Path.Combine(AppContext.BaseDirectory, "Quarnel.Server.dll");
}
