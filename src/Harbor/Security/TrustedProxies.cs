using System.Net;

namespace Harbor.Security;

/// <summary>
/// The balancers Harbor believes about a player's address (<c>--trusted-proxy</c>): only a peer in
/// one of these networks may send a PROXY protocol header or an <c>X-Forwarded-For</c> header.
/// Empty by default: then no peer is believed and every address is the TCP peer's own.
/// </summary>
public sealed class TrustedProxies(IReadOnlyList<IPNetwork> networks)
{
    public IReadOnlyList<IPNetwork> Networks { get; } = networks;

    public bool IsEmpty => Networks.Count == 0;

    /// <summary>Whether the peer is a trusted proxy; an IPv4 peer of a dual-mode socket counts as IPv4.</summary>
    public bool Contains(IPAddress? peer)
    {
        if (peer is null)
        {
            return false;
        }

        if (peer.IsIPv4MappedToIPv6)
        {
            peer = peer.MapToIPv4();
        }

        foreach (IPNetwork network in Networks)
        {
            if (network.Contains(peer))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads <c>ADDRESS</c> (one host) or <c>ADDRESS/BITS</c>; false for anything else.</summary>
    public static bool TryParse(string text, out IPNetwork network)
    {
        if (!text.Contains('/'))
        {
            if (IPAddress.TryParse(text, out IPAddress? host) && !text.Contains('%'))
            {
                host = host.IsIPv4MappedToIPv6 ? host.MapToIPv4() : host;
                network = new IPNetwork(host, host.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
                return true;
            }

            network = default;
            return false;
        }

        // A prefix with bits set past its length ("10.0.0.1/8") is a typo, not a network.
        return IPNetwork.TryParse(text, out network) && IPAddress.TryParse(text.AsSpan(0, text.IndexOf('/')), out IPAddress? written)
            && network.BaseAddress.Equals(written);
    }
}
