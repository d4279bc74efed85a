using Harbor.Client.Relay;
using Marrowgale;

namespace Harbor.Relay;

/// <summary>
/// One named room. Every change and every delivery happens under the room's lock, so all members see
/// the same order of joins, leaves and events, and a late joiner's replay meets the live stream
/// without a gap. Deliveries only enqueue into the members' bounded queues: no socket is awaited here.
/// Once its master sends a match's start signal, a <see cref="MatchReferee"/> judges every match
/// packet before it is delivered, and deals and reveals the dice itself.
/// </summary>
internal sealed class RelayRoom(string name, RelayOptions options, RelayHub hub) : IRefereeRoom
{
    private readonly Lock gate = new();
    private readonly List<RelayRoomMember> members = [];
    private readonly List<byte[]> cache = [];
    // Whose budget each cached event was charged to (the sender's network), released when the room closes.
    private readonly List<RelayNetwork> cachedBy = [];
    private long cacheBytes;
    private int nextActor = 1;
    private int masterActor;
    private bool closed;
    private MatchReferee? referee;

    public string Name { get; } = name;

    /// <summary>The match this room referees, once its start signal came; null before.</summary>
    public MatchReferee? Referee
    {
        get
        {
            lock (gate)
            {
                return referee;
            }
        }
    }

    public RelayJoinOutcome TryJoin(RelayConnection connection, string playerId, out int actor)
    {
        actor = 0;
        lock (gate)
        {
            if (closed)
            {
                return RelayJoinOutcome.RoomClosed;
            }

            if (members.Count >= options.MaxRoomMembers)
            {
                return RelayJoinOutcome.RoomFull;
            }

            actor = nextActor++;
            var member = new RelayRoomMember(connection, actor, playerId);
            members.Add(member);
            if (members.Count == 1)
            {
                masterActor = actor;
            }

            connection.Enqueue(RelayFrames.Joined(Name, actor, masterActor, Roster()), reliable: true);
            if (cache.Count > 0)
            {
                connection.EnqueueReplay(cache.ToArray(), (int)cacheBytes);
            }

            byte[] entered = RelayFrames.MemberEntered(new RelayMember(actor, playerId));
            foreach (RelayRoomMember other in members)
            {
                if (other.Actor != actor)
                {
                    other.Connection.Enqueue(entered, reliable: true);
                }
            }

            referee?.MemberJoined(playerId, this);
            return RelayJoinOutcome.Joined;
        }
    }

    public void Leave(int actor)
    {
        lock (gate)
        {
            int index = members.FindIndex(m => m.Actor == actor);
            if (index >= 0)
            {
                RemoveAt(index);
            }
        }
    }

    private void RemoveAt(int index)
    {
        RelayRoomMember leaving = members[index];
        int actor = leaving.Actor;
        members.RemoveAt(index);
        if (members.Count == 0)
        {
            closed = true;
            hub.RemoveRoom(this);
            for (int i = 0; i < cache.Count; i++)
            {
                cachedBy[i].ReleaseCache(cache[i].Length);
            }

            cache.Clear();
            cachedBy.Clear();
            return;
        }
        Broadcast(RelayFrames.MemberLeft(actor), reliable: true);
        if (masterActor == actor)
        {
            // The first remaining member in actor order takes over, as every client expects.
            masterActor = members[0].Actor;
            Broadcast(RelayFrames.MasterChanged(masterActor), reliable: true);
        }
        referee?.MemberLeft(leaving.PlayerId, this);
    }

    public RelayErrorCode Raise(int senderActor, string senderId, RelayNetwork senderNetwork, RelayEventFlags flags, byte code, ReadOnlySpan<int> targets,
        ReadOnlySpan<byte> payload)
    {
        bool reliable = (flags & RelayEventFlags.Reliable) != 0;
        byte[] frame = RelayFrames.Event(flags & RelayEventFlags.Reliable, code, senderActor, payload);
        // Only reliable events to everybody are worth replaying: a late joiner was never among earlier targets.
        byte[]? cached = reliable && (flags & RelayEventFlags.Cache) != 0 && targets.IsEmpty
            ? RelayFrames.CachedEvent(code, senderActor, senderId, payload)
            : null;

        lock (gate)
        {
            if (!IsMember(senderActor))
            {
                return RelayErrorCode.NotInRoom;
            }

            // Deals and reveals come from Harbor alone (the devices also take them only from actor 0).
            if (referee != null && code == MatchEventCodes.Harbor)
            {
                return RelayErrorCode.Refused;
            }

            RefereeVerdict verdict = RefereeVerdict.Forward;
            if (referee != null && code == MatchEventCodes.Packet)
            {
                verdict = referee.Inspect(senderId, payload, targets.IsEmpty, this, out _);
                if (verdict == RefereeVerdict.Remove)
                {
                    ((IRefereeRoom)this).Remove(senderId);
                    return RelayErrorCode.None;
                }
                if (verdict == RefereeVerdict.Refuse)
                {
                    return RelayErrorCode.Refused;
                }
            }

            if (targets.IsEmpty)
            {
                Broadcast(frame, reliable);
            }
            else
            {
                foreach (RelayRoomMember member in members)
                {
                    if (targets.Contains(member.Actor))
                    {
                        member.Connection.Enqueue(frame, reliable);
                    }
                }
            }

            if (referee != null && code == MatchEventCodes.Packet)
            {
                referee.Forwarded(this);
                if (referee.TryTakeResult(out string? winner) && winner != null)
                {
                    options.RefereedWin?.Invoke(winner);
                }
            }
            else if (referee == null && code == MatchEventCodes.StartSignal && reliable && targets.IsEmpty && senderActor == masterActor)
            {
                // The devices start on the master's signal; from here Harbor follows the match.
                referee = MatchReferee.FromStartSignal(payload, RuleSet.Default, CryptoDiceRandom.Instance, options.Clock);
                referee?.Start(this);
            }
            if (cached is null)
            {
                return RelayErrorCode.None;
            }

            if (cache.Count >= options.MaxCachedEvents || cacheBytes + cached.Length > options.MaxCacheBytes
                || !senderNetwork.TryChargeCache(cached.Length))
            {
                return RelayErrorCode.CacheFull;
            }

            cache.Add(cached);
            cachedBy.Add(senderNetwork);
            cacheBytes += cached.Length;
            return RelayErrorCode.None;
        }
    }

    public RelayErrorCode SetMaster(int requesterActor, int newMaster)
    {
        lock (gate)
        {
            if (!IsMember(requesterActor))
            {
                return RelayErrorCode.NotInRoom;
            }

            if (requesterActor != masterActor)
            {
                return RelayErrorCode.NotMaster;
            }

            if (!IsMember(newMaster))
            {
                return RelayErrorCode.UnknownActor;
            }

            if (newMaster != masterActor)
            {
                masterActor = newMaster;
                Broadcast(RelayFrames.MasterChanged(newMaster), reliable: true);
            }
            return RelayErrorCode.None;
        }
    }

    bool IRefereeRoom.Holds(string playerId) => members.Exists(m => m.PlayerId == playerId);

    void IRefereeRoom.SendTo(string playerId, byte[] packet)
    {
        foreach (RelayRoomMember member in members)
        {
            if (member.PlayerId == playerId)
            {
                member.Connection.Enqueue(HarborEvent(packet), reliable: true);
            }
        }
    }

    void IRefereeRoom.SendToAll(byte[] packet) => Broadcast(HarborEvent(packet), reliable: true);

    void IRefereeRoom.Remove(string playerId)
    {
        int index = members.FindIndex(m => m.PlayerId == playerId);
        if (index < 0)
        {
            return;
        }
        RelayRoomMember removed = members[index];
        removed.Connection.DroppedFrom(this);
        removed.Connection.Enqueue(RelayFrames.LeftRoom(Name), reliable: true);
        RemoveAt(index);
    }

    private static byte[] HarborEvent(byte[] packet) =>
        RelayFrames.Event(RelayEventFlags.Reliable, MatchEventCodes.Harbor, MatchEventCodes.HarborActor, packet);

    private bool IsMember(int actor)
    {
        foreach (RelayRoomMember member in members)
        {
            if (member.Actor == actor)
            {
                return true;
            }
        }

        return false;
    }

    private void Broadcast(byte[] frame, bool reliable)
    {
        foreach (RelayRoomMember member in members)
        {
            member.Connection.Enqueue(frame, reliable);
        }
    }

    private List<RelayMember> Roster()
    {
        var roster = new List<RelayMember>(members.Count);
        foreach (RelayRoomMember member in members)
        {
            roster.Add(new RelayMember(member.Actor, member.PlayerId));
        }

        return roster;
    }

    private readonly record struct RelayRoomMember(RelayConnection Connection, int Actor, string PlayerId);
}
