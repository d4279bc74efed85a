namespace Harbor.Client.Relay;

/// <summary>
/// Turns server frames into notices on the thread that reads the socket. It keeps its own roster so that an
/// event's sender actor is named when the event arrives, whatever the game has drained so far.
/// </summary>
public sealed class RelayNoticeParser
{
    /// <summary>
    /// Player identifiers by actor number, for the current room.
    /// </summary>
    private readonly Dictionary<int, string> roster = [];

    /// <summary>The room this client is in as of the frames parsed so far; null outside one.</summary>
    public string? RoomName { get; private set; }

    /// <summary>
    /// Reliable frames of the room parsed since its Joined (members entering and leaving, master
    /// changes, reliable live events): what a Rejoin tells the relay this client has received.
    /// </summary>
    public long ReliableReceived { get; private set; }

    /// <summary>The notice of a frame; null for frames the game does not see (Pong) or cannot make sense of.</summary>
    public RelayNotice? Parse(ReadOnlySpan<byte> frame)
    {
        var reader = new RelayFrameReader(frame);
        if (!reader.TryReadByte(out byte op))
        {
            return null;
        }

        if ((RelayOp)op is RelayOp.MemberEntered or RelayOp.MemberLeft or RelayOp.MasterChanged)
        {
            ReliableReceived++;
        }

        return (RelayOp)op switch
        {
            RelayOp.Event => ParseEvent(ref reader),
            RelayOp.CachedEvent => ParseCachedEvent(ref reader),
            RelayOp.Joined => ParseJoined(ref reader),
            RelayOp.MemberEntered => ParseEntered(ref reader),
            RelayOp.MemberLeft => reader.TryReadInt32(out int left) ? Forget(left) : null,
            RelayOp.MasterChanged => reader.TryReadInt32(out int master) ? new MasterChangedNotice(Member(master)) : null,
            RelayOp.LeftRoom => reader.TryReadString(out string? room) ? Cleared(room) : null,
            RelayOp.Error => ParseError(ref reader),
            _ => null,
        };
    }

    private EventNotice? ParseEvent(ref RelayFrameReader reader)
    {
        if (!reader.TryReadByte(out byte flags) || !reader.TryReadByte(out byte code) || !reader.TryReadInt32(out int sender))
        {
            return null;
        }

        bool reliable = ((RelayEventFlags)flags & RelayEventFlags.Reliable) != 0;
        if (reliable)
        {
            ReliableReceived++;
        }
        return new EventNotice(code, Member(sender), reader.Rest.ToArray(), reliable, Replayed: false)
        {
            ReceivedTimestamp = System.Diagnostics.Stopwatch.GetTimestamp(),
        };
    }

    private static EventNotice? ParseCachedEvent(ref RelayFrameReader reader)
    {
        if (!reader.TryReadByte(out byte code) || !reader.TryReadInt32(out int sender) || !reader.TryReadString(out string? senderId))
        {
            return null;
        }

        // The sender comes from the frame and not the roster, which need not hold an actor that
        // has already left.
        return new EventNotice(code, new RelayMember(sender, senderId), reader.Rest.ToArray(), Reliable: true, Replayed: true);
    }

    private RoomJoinedNotice? ParseJoined(ref RelayFrameReader reader)
    {
        if (!reader.TryReadString(out string? room) || !reader.TryReadInt32(out int local) || !reader.TryReadInt32(out int master)
            || !reader.TryReadByte(out byte count))
        {
            return null;
        }

        var members = new List<RelayMember>(count);
        for (int i = 0; i < count; i++)
        {
            if (!reader.TryReadInt32(out int actor) || !reader.TryReadString(out string? id))
            {
                return null;
            }

            members.Add(new RelayMember(actor, id));
        }
        roster.Clear();
        foreach (RelayMember member in members)
        {
            roster[member.Actor] = member.PlayerId;
        }
        RoomName = room;
        ReliableReceived = 0;

        return new RoomJoinedNotice(room, local, master, members);
    }

    private MemberEnteredNotice? ParseEntered(ref RelayFrameReader reader)
    {
        if (!reader.TryReadInt32(out int actor) || !reader.TryReadString(out string? id))
        {
            return null;
        }

        roster[actor] = id;
        return new MemberEnteredNotice(new RelayMember(actor, id));
    }

    private MemberLeftNotice Forget(int actor)
    {
        // Looked up before the removal; afterwards the notice would carry an empty player
        // identifier.
        RelayMember member = Member(actor);
        roster.Remove(actor);
        return new MemberLeftNotice(member);
    }

    private RoomLeftNotice Cleared(string room)
    {
        roster.Clear();
        RoomName = null;
        return new RoomLeftNotice(room);
    }

    private static ErrorNotice? ParseError(ref RelayFrameReader reader)
    {
        if (!reader.TryReadByte(out byte op) || !reader.TryReadUInt16(out ushort code) || !reader.TryReadString(out string? message))
        {
            return null;
        }

        return new ErrorNotice((RelayOp)op, (RelayErrorCode)code, message);
    }

    /// <summary>
    /// An actor missing from the roster gets an empty identifier, so its event is still delivered
    /// with the actor number.
    /// </summary>
    private RelayMember Member(int actor) => new(actor, roster.GetValueOrDefault(actor, ""));
}
