using System.Net;

namespace Harbor.Relay;

/// <summary>
/// One relay socket's place in the count of its address. A place can be taken away (displaced) for
/// a newcomer from a less crowded address; the socket holding it is then closed.
/// </summary>
internal sealed class RelaySocketSlot(IPAddress key)
{
    private RelayConnection? connection;
    private int displaced;

    /// <summary>The network (an IPv4 address or an IPv6 /64) the socket comes from.</summary>
    public IPAddress Key { get; } = key;

    /// <summary>Where the slot sits in its address's list; guarded by the admission's lock.</summary>
    internal LinkedListNode<RelaySocketSlot>? Node { get; set; }

    public bool IsDisplaced => Volatile.Read(ref displaced) != 0;

    /// <summary>Hands the slot its connection; a slot displaced before that closes the connection at once.</summary>
    public void Attach(RelayConnection socket)
    {
        Volatile.Write(ref connection, socket);
        if (IsDisplaced)
        {
            socket.CloseDisplaced();
        }
    }

    /// <summary>Marks the slot taken away (its count already given to another) and closes its connection, if it has one yet.</summary>
    public void Displace()
    {
        Interlocked.Exchange(ref displaced, 1);
        Volatile.Read(ref connection)?.CloseDisplaced();
    }
}
