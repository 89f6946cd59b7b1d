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

    /// <summary>The native program as the README's publish command leaves it (there only once it has been published).</summary>
    public static string NativeProgramPath =>
        Path.Combine(RepositoryRoot, "src", "Desktop", "bin", "Release", "net10.0", "linux-x64", "publish", "Quarnel");

    /// <summary>
    /// Runs the program to its end (<paramref name="native"/>: the natively compiled one). With <paramref name="underXvfb"/> it gets a virtual display of its own;
    /// <paramref name="workingDirectory"/> (default: the repository) is where relative paths it writes land.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) Run(
        IEnumerable<string> arguments, bool underXvfb = false, int timeoutSeconds = 120, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null, bool native = false)
    {
        using var display = underXvfb ? VirtualDisplay.Start() : null;
        var start = native ? new ProcessStartInfo(NativeProgramPath) : new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display.Name;
        // The game's data and (unless the test names one) configuration folders go under a folder of this run's own.
        var home = Directory.CreateTempSubdirectory("quarnel-run-").FullName;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = workingDirectory ?? RepositoryRoot;
        try
        {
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
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    public static bool HasXvfb => VirtualDisplay.Available;
}
