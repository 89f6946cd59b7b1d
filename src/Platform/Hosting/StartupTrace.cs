using System.Diagnostics;

namespace Quarnel.Platform.Hosting;

/// <summary>With QUARNEL_TRACE_STARTUP set, prints how long after process start each marked step was reached.</summary>
public static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("QUARNEL_TRACE_STARTUP") is { Length: > 0 };
    private static DateTime? _processStart;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        _processStart ??= Process.GetCurrentProcess().StartTime.ToUniversalTime();
        // Start-up is measured against the process's own start, in wall time, before any engine clock runs.
#pragma warning disable RS0030
        Console.Error.WriteLine(FormattableString.Invariant($"startup {(DateTime.UtcNow - _processStart.Value).TotalMilliseconds,6:F1} ms  {step}"));
#pragma warning restore RS0030
    }
}
