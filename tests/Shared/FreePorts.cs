using System.Net;
using System.Net.Sockets;

namespace Quarnel.Tests.Shared;

/// <summary>Loopback ports for the test servers of this test run.</summary>
internal static class FreePorts
{
    private static readonly HashSet<int> HandedOut = [];

    /// <summary>
    /// A loopback port nobody listens on right now (taken and let go at once, so something else may still take
    /// it), and one this run has not handed out before: the system may offer a port again as soon as it is let
    /// go, and two servers would then pick the same.
    /// </summary>
    public static int Next()
    {
        while (true)
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            lock (HandedOut)
                if (HandedOut.Add(port)) return port;
        }
    }
}
