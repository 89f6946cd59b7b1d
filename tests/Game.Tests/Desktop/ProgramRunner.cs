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

    /// <summary>The trimmed JIT program with its own runtime, as the README's publish command leaves it.</summary>
    public static string TrimmedProgramPath =>
        Path.Combine(RepositoryRoot, "src", "Desktop", "bin", "jit", "publish", "Quarnel");

    /// <summary>Where a published program of that kind lands; the built one is <see cref="ProgramPath"/>.</summary>
    public static string PublishedPath(ProgramBuild build) => build switch
    {
        ProgramBuild.Native => NativeProgramPath,
        ProgramBuild.Trimmed => TrimmedProgramPath,
        _ => throw new ArgumentOutOfRangeException(nameof(build), build, "The built program is not published."),
    };

    /// <summary>
    /// Runs the program to its end (<paramref name="build"/>: the one built beside the tests, or a published one). With <paramref name="underXvfb"/> it gets a virtual display of its own;
    /// <paramref name="workingDirectory"/> (default: the repository) is where relative paths it writes land.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) Run(
        IEnumerable<string> arguments, bool underXvfb = false, int timeoutSeconds = 120, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null, ProgramBuild build = ProgramBuild.Built)
    {
        using var display = underXvfb ? VirtualDisplay.Start() : null;
        var start = build == ProgramBuild.Built ? new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } } : new ProcessStartInfo(PublishedPath(build));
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

/// <summary>Which form of the game a test runs.</summary>
public enum ProgramBuild
{
    /// <summary>The framework-dependent program built with the tests, run by the shared .NET.</summary>
    Built,
    /// <summary>The trimmed JIT program carrying its own runtime.</summary>
    Trimmed,
    /// <summary>The program compiled ahead of time.</summary>
    Native,
}
