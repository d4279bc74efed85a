using System.Collections.Concurrent;
using System.Net;
using Harbor.Client.Relay;
using Harbor.Security;

namespace Harbor.Relay;

/// <summary>The relay's live state on this node: rooms by name, connections by player, and counters of what it refused.</summary>
public sealed class RelayHub(RelayOptions options)
{
    private readonly ConcurrentDictionary<string, RelayRoom> rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, RelayConnection> players = new(StringComparer.Ordinal);
    private readonly RelaySocketAdmission admission = new(options);
    private readonly ConcurrentDictionary<IPAddress, RelayNetwork> networks = new();
    private readonly RelayByteBudget allQueued = new(options.MaxQueuedBytes);
    private readonly RelayByteBudget allCached = new(options.MaxCachedBytes);
    // Rooms that keep a place for a lost connection: the silence sweep looks at these only.
    private readonly ConcurrentDictionary<RelayRoom, byte> awayRooms = new();
    private int roomCount;
    private long slowReaderDrops;
    private long silenceDrops;
    private long unreliableSkips;
    private long displacements;

    public int RoomCount => Volatile.Read(ref roomCount);

    public int PlayerCount => players.Count;

    /// <summary>Sockets open on the relay route, authenticated or not (a displaced one no longer counts).</summary>
    public int SocketCount => admission.Count;

    /// <summary>Sockets closed to make room for an address that held few.</summary>
    public long Displacements => Interlocked.Read(ref displacements);

    public long SlowReaderDrops => Interlocked.Read(ref slowReaderDrops);

    public long SilenceDrops => Interlocked.Read(ref silenceDrops);

    /// <summary>Unreliable deliveries skipped because the receiver's queue was half full.</summary>
    public long UnreliableSkips => Interlocked.Read(ref unreliableSkips);

    internal RelayOptions Options => options;

    /// <summary>Drops every connection heard from last longer ago than the silence timeout; answers how many it dropped.</summary>
    public int DropSilentMembers()
    {
        TimeProvider clock = options.Clock;
        long now = clock.GetTimestamp();
        int dropped = 0;
        foreach (RelayConnection connection in players.Values)
        {
            if (clock.GetElapsedTime(connection.LastHeard, now) > options.SilenceTimeout && connection.CloseForSilence())
            {
                dropped++;
            }
        }
        foreach (RelayRoom room in awayRooms.Keys)
        {
            if (!room.DropAwayMembers(now))
            {
                awayRooms.TryRemove(room, out _);
                // A member that went away after the look above is watched again.
                if (room.HasAwayMembers)
                {
                    awayRooms.TryAdd(room, 0);
                }
            }
        }

        return dropped;
    }

    /// <summary>A place for a new socket from <paramref name="address"/>; null when the relay or that address may not take one.</summary>
    internal RelaySocketSlot? TryOpenSocket(IPAddress? address) => admission.TryAdmit(address);

    internal void CloseSocket(RelaySocketSlot slot)
    {
        // A network with no socket and nothing cached is forgotten; a room that still holds its bytes releases them to the old record.
        if (admission.Release(slot) == 0 && networks.TryGetValue(slot.Key, out RelayNetwork? network) && network.CachedBytes == 0)
        {
            networks.TryRemove(new KeyValuePair<IPAddress, RelayNetwork>(slot.Key, network));
        }
    }

    /// <summary>The byte budgets of one network, made when first needed.</summary>
    internal RelayNetwork NetworkOf(IPAddress key) => networks.GetOrAdd(key, _ => new RelayNetwork(options, allQueued, allCached));

    /// <summary>Bytes queued for sockets beyond their uncounted share, and bytes of every room cache.</summary>
    public (long Queued, long Cached) HeldBytes => (allQueued.Held, allCached.Held);

    /// <summary>One connection per player: a newer one (a reconnect) closes the older, here or, on a cluster, on any node.</summary>
    internal void Register(string playerId, RelayConnection connection)
    {
        options.Presence?.Arrived(playerId, connection.PresenceToken, connection.CloseSuperseded);
        RelayConnection? previous = null;
        players.AddOrUpdate(playerId, connection, (_, old) =>
        {
            previous = old;
            return connection;
        });
        if (previous is not null && previous != connection)
        {
            previous.CloseSuperseded();
        }
    }

    internal void Unregister(string playerId, RelayConnection connection)
    {
        players.TryRemove(new KeyValuePair<string, RelayConnection>(playerId, connection));
        options.Presence?.Left(playerId, connection.PresenceToken);
    }

    internal RelayErrorCode Join(RelayConnection connection, string playerId, string name, bool create, out RelayRoom? joined, out int actor)
    {
        while (true)
        {
            if (!rooms.TryGetValue(name, out RelayRoom? room))
            {
                if (!create)
                {
                    joined = null;
                    actor = 0;
                    return RelayErrorCode.RoomNotFound;
                }
                if (RoomCount >= options.MaxRooms)
                {
                    joined = null;
                    actor = 0;
                    return RelayErrorCode.TooManyRooms;
                }
                var fresh = new RelayRoom(name, options, this);
                if (!rooms.TryAdd(name, fresh))
                {
                    continue;
                }

                Interlocked.Increment(ref roomCount);
                room = fresh;
            }
            switch (room.TryJoin(connection, playerId, out actor))
            {
                case RelayJoinOutcome.Joined:
                    joined = room;
                    return RelayErrorCode.None;
                case RelayJoinOutcome.RoomFull:
                    joined = null;
                    return RelayErrorCode.RoomFull;
            }
        }
    }

    /// <summary>The room keeps a place for a lost connection: the silence sweep takes the place out once the member is silent too long.</summary>
    internal void WatchAway(RelayRoom room) => awayRooms.TryAdd(room, 0);

    /// <summary>Takes back a place kept in room <paramref name="name"/> for <paramref name="playerId"/>'s lost connection.</summary>
    internal RelayErrorCode Resume(RelayConnection connection, string playerId, string name, long received, out RelayRoom? resumed, out int actor)
    {
        resumed = null;
        actor = 0;
        if (!rooms.TryGetValue(name, out RelayRoom? room))
        {
            return RelayErrorCode.ResumeRefused;
        }
        RelayErrorCode error = room.TryResume(connection, playerId, received, out actor);
        if (error == RelayErrorCode.None)
        {
            resumed = room;
        }
        return error;
    }

    internal void RemoveRoom(RelayRoom room)
    {
        if (rooms.TryRemove(new KeyValuePair<string, RelayRoom>(room.Name, room)))
        {
            Interlocked.Decrement(ref roomCount);
        }
    }

    internal void CountSlowReaderDrop() => Interlocked.Increment(ref slowReaderDrops);

    internal void CountSilenceDrop() => Interlocked.Increment(ref silenceDrops);

    internal void CountDisplacement() => Interlocked.Increment(ref displacements);

    internal void CountUnreliableSkip() => Interlocked.Increment(ref unreliableSkips);
}
