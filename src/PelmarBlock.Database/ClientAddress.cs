using System.Net;
using System.Net.Sockets;

namespace PelmarBlock.Database;

/// The name a client's limits are kept under: its IPv4 address, or for IPv6 its /64 network, since
/// one host is usually given a whole /64 and could otherwise take a fresh address per request.
/// Forwarding headers are never read: a client cannot name an address of its choosing.
public static class ClientAddress
{
    public static string Key(IPAddress? address)
    {
        if (address == null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    public static string Key(EndPoint? endPoint) => Key((endPoint as IPEndPoint)?.Address);
}
