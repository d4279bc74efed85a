using System.Net;

namespace Harbor.Security;

/// <summary>
/// How many of something (connections, sockets) each network holds at once, with a cap per network.
/// Keyed by <see cref="NetworkKey"/>; a network whose count drops to zero is forgotten.
/// </summary>
public sealed class AddressCounter(int limitPerNetwork)
{
    private readonly Dictionary<IPAddress, int> counts = [];
    private readonly Lock gate = new();

    public int LimitPerNetwork { get; } = limitPerNetwork;

    /// <summary>Counts one more for the network of <paramref name="address"/>, unless it already holds its limit.</summary>
    public bool TryAcquire(IPAddress? address, out IPAddress key)
    {
        key = NetworkKey.Of(address);
        lock (gate)
        {
            counts.TryGetValue(key, out int held);
            if (held >= LimitPerNetwork)
            {
                return false;
            }

            counts[key] = held + 1;
            return true;
        }
    }

    /// <summary>Counts one less for the network; answers how many it still holds.</summary>
    public int Release(IPAddress key)
    {
        lock (gate)
        {
            if (!counts.TryGetValue(key, out int held))
            {
                return 0;
            }

            if (held <= 1)
            {
                counts.Remove(key);
                return 0;
            }

            counts[key] = held - 1;
            return held - 1;
        }
    }

    public int CountOf(IPAddress? address)
    {
        lock (gate)
        {
            return counts.GetValueOrDefault(NetworkKey.Of(address));
        }
    }
}
