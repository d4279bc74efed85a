using System.Net;
using System.Net.Sockets;

namespace Harbor.Security;

/// <summary>
/// The key under which Harbor counts one client's requests, connections and failures: an IPv4
/// address, or the /64 network of an IPv6 one, since a single subscriber is given a whole /64 and
/// could otherwise start afresh from each address in it.
/// </summary>
public static class NetworkKey
{
    public static IPAddress Of(IPAddress? address)
    {
        if (address is null)
        {
            return IPAddress.None;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address;
        }

        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes);
    }
}
