using System.Net;
using Harbor.Security;

namespace Harbor.Relay;

/// <summary>
/// Which relay sockets get in. Each network holds at most <see cref="RelayOptions.MaxSocketsPerAddress"/>;
/// sockets beyond the <see cref="RelayOptions.CrowdedSocketsPerAddress"/>th of their network share at
/// most <see cref="RelayOptions.CrowdedShare"/> of the relay's cap, so a few crowded networks cannot
/// fill it; and when the relay is full, a network holding at most <see cref="RelayOptions.FewSocketsPerAddress"/>
/// still gets in by displacing the newest socket of the network holding the most (as the matchmaking
/// queues displace tickets). Thread-safe.
/// </summary>
internal sealed class RelaySocketAdmission
{
    private readonly RelayOptions options;
    private readonly int crowdedCap;
    private readonly Dictionary<IPAddress, LinkedList<RelaySocketSlot>> byNetwork = [];
    // Networks by the number of sockets they hold (made as counts are reached: the bound per network may be
    // lifted very high), and the highest count held, so the fullest is found without a scan of every network.
    private readonly HashSet<IPAddress>?[] holding;
    private int highest;
    private readonly Lock gate = new();
    private int total;
    private int crowded;

    public RelaySocketAdmission(RelayOptions options)
    {
        this.options = options;
        crowdedCap = (int)(options.MaxConnections * options.CrowdedShare);
        holding = new HashSet<IPAddress>?[options.MaxSocketsPerAddress + 1];
    }

    /// <summary>Sockets admitted and not yet released or displaced.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return total;
            }
        }
    }

    /// <summary>Sockets beyond the crowded mark of their networks.</summary>
    public int Crowded
    {
        get
        {
            lock (gate)
            {
                return crowded;
            }
        }
    }

    public int CountOf(IPAddress? address)
    {
        lock (gate)
        {
            return byNetwork.TryGetValue(NetworkKey.Of(address), out LinkedList<RelaySocketSlot>? slots) ? slots.Count : 0;
        }
    }

    /// <summary>A place for a new socket from <paramref name="address"/>, or null when it may not have one.</summary>
    public RelaySocketSlot? TryAdmit(IPAddress? address)
    {
        IPAddress key = NetworkKey.Of(address);
        RelaySocketSlot? displaced = null;
        RelaySocketSlot slot;
        lock (gate)
        {
            int held = byNetwork.TryGetValue(key, out LinkedList<RelaySocketSlot>? own) ? own.Count : 0;
            if (held >= options.MaxSocketsPerAddress || (held >= options.CrowdedSocketsPerAddress && crowded >= crowdedCap))
            {
                return null;
            }

            if (total >= options.MaxConnections)
            {
                if (held > options.FewSocketsPerAddress || FullestHolding() is not { } fullest || byNetwork[fullest].Count <= held + 1)
                {
                    return null;
                }

                displaced = byNetwork[fullest].Last!.Value;
                Remove(displaced);
            }

            slot = new RelaySocketSlot(key);
            Add(slot);
        }

        displaced?.Displace();
        return slot;
    }

    /// <summary>Gives the socket's place back (nothing when it was displaced); answers how many its network still holds.</summary>
    public int Release(RelaySocketSlot slot)
    {
        lock (gate)
        {
            if (slot.Node is not null)
            {
                Remove(slot);
            }

            return byNetwork.TryGetValue(slot.Key, out LinkedList<RelaySocketSlot>? slots) ? slots.Count : 0;
        }
    }

    private IPAddress? FullestHolding()
    {
        if (holding[highest] is { } fullest)
        {
            foreach (IPAddress network in fullest)
            {
                return network;
            }
        }

        return null;
    }

    private void Hold(IPAddress network, int count)
    {
        (holding[count] ??= []).Add(network);
        highest = Math.Max(highest, count);
    }

    private void Unhold(IPAddress network, int count)
    {
        holding[count]!.Remove(network);
        while (highest > 0 && holding[highest] is not { Count: > 0 })
        {
            highest--;
        }
    }

    private void Add(RelaySocketSlot slot)
    {
        if (!byNetwork.TryGetValue(slot.Key, out LinkedList<RelaySocketSlot>? slots))
        {
            slots = new LinkedList<RelaySocketSlot>();
            byNetwork[slot.Key] = slots;
        }
        else
        {
            Unhold(slot.Key, slots.Count);
        }

        slot.Node = slots.AddLast(slot);
        Hold(slot.Key, slots.Count);
        total++;
        if (slots.Count > options.CrowdedSocketsPerAddress)
        {
            crowded++;
        }
    }

    private void Remove(RelaySocketSlot slot)
    {
        LinkedList<RelaySocketSlot> slots = byNetwork[slot.Key];
        if (slots.Count > options.CrowdedSocketsPerAddress)
        {
            crowded--;
        }

        Unhold(slot.Key, slots.Count);
        slots.Remove(slot.Node!);
        slot.Node = null;
        total--;
        if (slots.Count == 0)
        {
            byNetwork.Remove(slot.Key);
        }
        else
        {
            Hold(slot.Key, slots.Count);
        }
    }
}
