using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Harbor.Hosting;

/// <summary>Binds Harbor's listening socket before the host starts, so that a port already taken is a plain answer rather than a failed start.</summary>
public static class ListenSocket
{
    /// <exception cref="HarborAddressInUseException">The address and port are taken.</exception>
    public static Socket Bind(IPEndPoint endPoint)
    {
        try
        {
            return SocketTransportOptions.CreateDefaultBoundListenSocket(endPoint);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            throw new HarborAddressInUseException(endPoint, e);
        }
    }
}
