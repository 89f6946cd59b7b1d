using System.Diagnostics;

namespace Quarnel.Tests.Desktop;

/// <summary>Runs the built game program, as a player's shell would, and collects what it printed.</summary>
internal static class ProgramRunner
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quarnel.slnx"))) return dir.FullName;
            throw new InvalidOperationException("The repository root was not found above the test's folder.");
        }
    }

    /// <summary>The program built in the same configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(RepositoryRoot, "src", "Desktop", "bin", configuration, "net10.0", "Quarnel.dll");
        }
    }

    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> arguments, bool underXvfb = false, int timeoutSeconds = 120)
    {
        var start = underXvfb
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramPath } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = RepositoryRoot;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not quit within {timeoutSeconds} s.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    public static bool HasXvfb => File.Exists("/usr/bin/xvfb-run");
}
