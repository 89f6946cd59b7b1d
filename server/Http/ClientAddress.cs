using System.Net;
using System.Net.Sockets;

namespace Quarnel.Server.Http;

/// <summary>
/// The key the limits count a player's address under, after a known proxy has named it. An IPv6 address
/// counts by its /64 network, since anybody handed one address of a network can use all of them.
/// </summary>
public static class ClientAddress
{
    public static string Key(HttpContext http) => Key(http.Connection.RemoteIpAddress);

    public static string Key(IPAddress? address)
    {
        if (address == null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
