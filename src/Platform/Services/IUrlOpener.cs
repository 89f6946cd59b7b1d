using System.Diagnostics;

namespace Quarnel.Platform.Services;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address was refused or could not be opened.</summary>
    bool Open(string url);
}

/// <summary>Remembers what it was asked to open; the headless host uses it.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!SafeUrlOpener.IsWebAddress(url)) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>
/// Opens only absolute http and https addresses, through the desktop's own opener started directly
/// (never through a shell), so an address cannot run a command.
/// </summary>
public sealed class SafeUrlOpener(ILog log) : IUrlOpener
{
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        var absolute = new Uri(url).AbsoluteUri;
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
            : new ProcessStartInfo("xdg-open");
        start.ArgumentList.Add(absolute);
        start.UseShellExecute = false;
        try
        {
            using var _ = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {absolute}: {e.Message}");
            return false;
        }
    }
}
