namespace Quarnel.Server.Tests.Support;

/// <summary>
/// The TCP ports this test process listens on, read from Linux's socket tables: the machine's own list shows
/// every other run's servers too, and cannot tell which are ours.
/// </summary>
public static class OwnListeners
{
    private const string Listening = "0A";

    /// <summary>The ports, or null where the system does not tell (anything but Linux).</summary>
    public static IReadOnlySet<int>? Ports()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var sockets = new HashSet<string>();
        foreach (var descriptor in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            string? target;
            try
            {
                target = new FileInfo(descriptor).LinkTarget;
            }
            catch (IOException)
            {
                continue;   // closed meanwhile
            }
            if (target != null && target.StartsWith("socket:[", StringComparison.Ordinal)) sockets.Add(target["socket:[".Length..^1]);
        }
        var ports = new HashSet<int>();
        foreach (var table in new[] { "/proc/self/net/tcp", "/proc/self/net/tcp6" }.Where(File.Exists))
            foreach (var line in File.ReadLines(table).Skip(1))
            {
                // sl local_address rem_address st tx_queue:rx_queue tr:tm->when retrnsmt uid timeout inode
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 9 && fields[3] == Listening && sockets.Contains(fields[9]))
                    ports.Add(Convert.ToInt32(fields[1][(fields[1].LastIndexOf(':') + 1)..], 16));
            }
        return ports;
    }
}
