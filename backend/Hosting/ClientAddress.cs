using System.Net;
using System.Net.Sockets;

namespace Backend.Hosting;

/// <summary>
/// The client a per-address limit counts against: its IPv4 address, or the /64 network of an
/// IPv6 one, since a single IPv6 host is commonly given a whole /64 to pick addresses from.
/// Behind a trusted proxy the address is the one X-Forwarded-For names.
/// </summary>
public static class ClientAddress
{
    /// <summary>The client's whole address, as a record of who did something (a change of configuration) shows it.</summary>
    public static string Whole(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address ? (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString() : "";

    public static string Of(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
