using Harbor.Client.Relay;
using Marrowgale;

namespace Harbor.Relay;

/// <summary>
/// One named room. Every change and every delivery happens under the room's lock, so all members see
/// the same order of joins, leaves and events, and a late joiner's replay meets the live stream
/// without a gap. Deliveries only enqueue into the members' bounded queues: no socket is awaited here.
/// Once its master sends a match's start signal, a <see cref="MatchReferee"/> judges every match
/// packet before it is delivered, and deals and reveals the dice itself. From then on the room also
/// keeps the reliable frames it delivers and a lost participant's place, so that the participant's
/// next connection takes the place back (Rejoin) and gets every frame it missed, in order.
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
    // The fee taking of the refereed match, once it started with stakes; its end waits for it.
    private Task<IReadOnlyDictionary<string, long>>? feeTaking;
    private bool settled;
    private readonly RelayRoomLog log = new(options.MaxResumeBytes);
    // Participants taken out while silent (a stalled or cut-off device): no longer members, but the
    // log keeps counting what they would have received, so that a Rejoin brings them back.
    private readonly List<RelayRoomMember> ghosts = [];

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

            // A fresh join gives up a place kept for the player's lost connection.
            ghosts.RemoveAll(g => g.PlayerId == playerId);
            int kept = members.FindIndex(m => m.IsAway && m.PlayerId == playerId);
            if (kept >= 0)
            {
                RemoveAt(kept);
                if (closed)
                {
                    return RelayJoinOutcome.RoomClosed;
                }
            }

            if (members.Count >= options.MaxRoomMembers)
            {
                return RelayJoinOutcome.RoomFull;
            }

            actor = nextActor++;
            var member = new RelayRoomMember(connection, actor, playerId, log.End);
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
                    Deliver(other, entered, reliable: true);
                }
            }
            Log(entered, null, except: actor);

            referee?.MemberJoined(playerId, this);
            return RelayJoinOutcome.Joined;
        }
    }

    /// <summary>
    /// The member leaves. With <paramref name="lostAt"/> (its connection was lost, last heard then),
    /// a participant of the refereed match keeps its place instead, unseen by the others, until the
    /// silence timeout passes without a Rejoin. Answers whether the place was kept.
    /// </summary>
    /// <param name="returnable">The member is taken out for its silence (it may only be stalled): in a refereed match it may come back by a Rejoin.</param>
    public bool Leave(int actor, long? lostAt = null, bool returnable = false)
    {
        lock (gate)
        {
            int index = members.FindIndex(m => m.Actor == actor);
            if (index < 0)
            {
                return false;
            }

            RelayRoomMember member = members[index];
            if (lostAt is { } heard && referee != null && referee.Participants.Contains(member.PlayerId))
            {
                member.GoAway(heard);
                hub.WatchAway(this);
                return true;
            }

            RemoveAt(index, returnable);
            return false;
        }
    }

    /// <summary>
    /// A new connection of an away member takes its place back: the same actor, then every reliable
    /// frame of the room it has not received (it says it received <paramref name="received"/>), in order.
    /// </summary>
    public RelayErrorCode TryResume(RelayConnection connection, string playerId, long received, out int actor)
    {
        actor = 0;
        lock (gate)
        {
            RelayRoomMember? member = members.Find(m => m.PlayerId == playerId);
            RelayRoomMember? ghost = member is null ? ghosts.Find(g => g.PlayerId == playerId) : null;
            member ??= ghost;
            if (closed || member is null)
            {
                return RelayErrorCode.ResumeRefused;
            }

            // A member still connected is one whose loss the relay has not seen yet: the new connection replaced it.
            long missing = member.Delivered - received;
            int bytes = 0;
            byte[][]? missed = missing < 0 ? null : log.LastDeliveredTo(member.Actor, missing, member.JoinedAt, out bytes);
            if (missed is null)
            {
                return RelayErrorCode.ResumeRefused;
            }

            member.Connection?.DroppedFrom(this);
            member.Return(connection);
            actor = member.Actor;
            connection.Enqueue(RelayFrames.Resumed(Name, actor, masterActor, member.RaisesTaken), reliable: true);
            if (missed.Length > 0)
            {
                connection.EnqueueReplay(missed, bytes);
            }
            if (ghost != null)
            {
                // Back after its seats passed on: a member again, in actor order, and its own seat returns at the next turn.
                ghosts.Remove(ghost);
                int at = members.FindIndex(m => m.Actor > ghost.Actor);
                members.Insert(at < 0 ? members.Count : at, ghost);
                byte[] entered = RelayFrames.MemberEntered(new RelayMember(ghost.Actor, ghost.PlayerId));
                foreach (RelayRoomMember other in members)
                {
                    if (other != ghost)
                    {
                        Deliver(other, entered, reliable: true);
                    }
                }
                Log(entered, null, except: ghost.Actor);
                referee?.MemberReturned(ghost.PlayerId);
            }
            return RelayErrorCode.None;
        }
    }

    public bool HasAwayMembers
    {
        get
        {
            lock (gate)
            {
                return members.Exists(m => m.IsAway);
            }
        }
    }

    /// <summary>Takes out every away member silent for longer than the silence timeout; answers whether any stay away.</summary>
    public bool DropAwayMembers(long now)
    {
        lock (gate)
        {
            bool anyAway = false;
            for (int i = members.Count - 1; i >= 0 && !closed; i--)
            {
                RelayRoomMember member = members[i];
                if (!member.IsAway)
                {
                    continue;
                }
                if (options.Clock.GetElapsedTime(member.LastHeard, now) > options.SilenceTimeout)
                {
                    hub.CountSilenceDrop();
                    RemoveAt(i, returnable: true);
                }
                else
                {
                    anyAway = true;
                }
            }
            return anyAway && !closed;
        }
    }

    private void RemoveAt(int index, bool returnable = false)
    {
        RelayRoomMember leaving = members[index];
        int actor = leaving.Actor;
        members.RemoveAt(index);
        if (returnable && referee != null && !referee.IsOver && referee.Participants.Contains(leaving.PlayerId))
        {
            // Kept before the MemberLeft goes out, so the ghost's own record holds its departure too.
            leaving.GoAway(options.Clock.GetTimestamp());
            ghosts.Add(leaving);
        }
        if (members.Count == 0)
        {
            closed = true;
            ghosts.Clear();
            // Every human has left: the match is closed and pays no one.
            Settle(paid: new HashSet<string>());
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
            if (FindMember(senderActor) is not { } sender)
            {
                return RelayErrorCode.NotInRoom;
            }

            if (reliable)
            {
                // Counted as taken whatever becomes of it: a Rejoin tells the member where to resend from.
                sender.RaisesTaken++;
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
                        Deliver(member, frame, reliable);
                    }
                }
                if (reliable && referee != null)
                {
                    Log(frame, targets.ToArray(), except: 0);
                }
            }

            if (referee != null && code == MatchEventCodes.Packet)
            {
                referee.Forwarded(this);
                if (referee.TryTakeResult(out string? winner))
                {
                    if (winner != null)
                    {
                        options.RefereedWin?.Invoke(winner);
                    }
                    Settle(referee.SelfDriven());
                }
            }
            else if (referee == null && code == MatchEventCodes.StartSignal && reliable && targets.IsEmpty && senderActor == masterActor)
            {
                // The devices start on the master's signal; from here Harbor follows the match.
                referee = MatchReferee.FromStartSignal(payload, RuleSet.Default, CryptoDiceRandom.Instance, options.Clock);
                referee?.Start(this);
                TakeFees();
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

    /// <summary>Starts taking the match's fees; the members hear the outcome when it is written.</summary>
    private void TakeFees()
    {
        if (referee == null || options.Stakes?.TakeFees(Name, referee.Participants) is not { } taking)
        {
            return;
        }
        feeTaking = taking;
        MatchReferee match = referee;
        _ = taking.ContinueWith(done => Seat(match, done), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Tells each participant its stake. One who could not pay is taken out of the room, so every
    /// device takes its seat for departed; with fewer than two paying, nobody paid and the match is void.
    /// </summary>
    private void Seat(MatchReferee match, Task<IReadOnlyDictionary<string, long>> taking)
    {
        // A failed write took nothing (it is one transaction): the match is void like one nobody can pay.
        IReadOnlyDictionary<string, long> seated = taking.IsCompletedSuccessfully ? taking.Result : new Dictionary<string, long>();
        lock (gate)
        {
            if (closed || referee != match)
            {
                return;
            }
            foreach (string participant in match.Participants)
            {
                IRefereeRoom room = this;
                if (seated.Count == 0)
                {
                    room.SendTo(participant, StakePacket.Of(StakeNotice.Void, 0));
                }
                else if (seated.TryGetValue(participant, out long balance))
                {
                    room.SendTo(participant, StakePacket.Of(StakeNotice.FeeTaken, balance));
                }
                else
                {
                    room.SendTo(participant, StakePacket.Of(StakeNotice.NotSeated, 0));
                    room.Remove(participant);
                }
            }
        }
    }

    /// <summary>
    /// Once per match, at its end or when every member has left: pays the prizes of the seats in
    /// <paramref name="paid"/> after the fees were taken, and tells each paid member its balance.
    /// </summary>
    private void Settle(IReadOnlySet<string> paid)
    {
        if (settled || feeTaking is not { } taking || referee is not { } match || options.Stakes is not { } stakes)
        {
            return;
        }
        settled = true;
        List<string> ranking = match.RankedParticipants();
        _ = PayAfterAsync(taking, stakes, ranking, paid);
    }

    private async Task PayAfterAsync(Task<IReadOnlyDictionary<string, long>> taking, IMatchStakes stakes, List<string> ranking, IReadOnlySet<string> paid)
    {
        // A failed fee taking leaves nothing to pay; the prizes read what was really taken either way.
        await taking.ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        IReadOnlyDictionary<string, long> balances;
        try
        {
            balances = await stakes.PayPrizes(Name, ranking, paid);
        }
        catch (Exception)
        {
            // Not written: the stakes stay, and the next start returns them.
            return;
        }
        lock (gate)
        {
            foreach ((string player, long balance) in balances)
            {
                ((IRefereeRoom)this).SendTo(player, StakePacket.Of(StakeNotice.PrizePaid, balance));
            }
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
                byte[] frame = HarborEvent(packet);
                Deliver(member, frame, reliable: true);
                Log(frame, [member.Actor], except: 0);
                return;
            }
        }
        foreach (RelayRoomMember ghost in ghosts)
        {
            if (ghost.PlayerId == playerId)
            {
                // Kept for its return: the log counts it as the ghost's.
                Log(HarborEvent(packet), [ghost.Actor], except: 0);
            }
        }
    }

    bool IRefereeRoom.KeepsPlaceOf(string playerId) => ghosts.Exists(g => g.PlayerId == playerId);

    void IRefereeRoom.TakeOutSilent(string playerId)
    {
        int index = members.FindIndex(m => m.PlayerId == playerId);
        if (index < 0)
        {
            return;
        }
        RelayConnection? connection = members[index].Connection;
        connection?.DroppedFrom(this);
        RemoveAt(index, returnable: true);
        if (connection != null)
        {
            // Under the room's lock: the close, which takes the connection's own lock, runs off this thread.
            ThreadPool.UnsafeQueueUserWorkItem(static c => c.CloseTakenOver(), connection, preferLocal: false);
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
        removed.Connection?.DroppedFrom(this);
        removed.Connection?.Enqueue(RelayFrames.LeftRoom(Name), reliable: true);
        RemoveAt(index);
    }

    private static byte[] HarborEvent(byte[] packet) =>
        RelayFrames.Event(RelayEventFlags.Reliable, MatchEventCodes.Harbor, MatchEventCodes.HarborActor, packet);

    private bool IsMember(int actor) => FindMember(actor) is not null;

    private RelayRoomMember? FindMember(int actor)
    {
        foreach (RelayRoomMember member in members)
        {
            if (member.Actor == actor)
            {
                return member;
            }
        }

        return null;
    }

    private void Broadcast(byte[] frame, bool reliable)
    {
        foreach (RelayRoomMember member in members)
        {
            Deliver(member, frame, reliable);
        }
        if (reliable)
        {
            Log(frame, null, except: 0);
        }
    }

    /// <summary>Queues a frame for a member; a reliable one counts as delivered even while the member is away (the log holds it).</summary>
    private static void Deliver(RelayRoomMember member, byte[] frame, bool reliable)
    {
        if (reliable)
        {
            member.Delivered++;
        }
        member.Connection?.Enqueue(frame, reliable);
    }

    /// <summary>Only a refereed match keeps its frames: no one resumes a place elsewhere.</summary>
    private void Log(byte[] frame, int[]? to, int except)
    {
        if (referee == null)
        {
            return;
        }
        log.Add(frame, to, except);
        foreach (RelayRoomMember ghost in ghosts)
        {
            if (to is null ? except != ghost.Actor : Array.IndexOf(to, ghost.Actor) >= 0)
            {
                ghost.Delivered++;
            }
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
}
