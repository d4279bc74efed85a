namespace Harbor.Client.Relay;

/// <summary>Builds every relay frame as one array, sized exactly, that may be shared by all its receivers.</summary>
public static class RelayFrames
{
    public static byte[] Hello(string ticket) => OpAndString(RelayOp.Hello, ticket);

    public static byte[] JoinOrCreate(string room) => OpAndString(RelayOp.JoinOrCreate, room);

    public static byte[] Join(string room) => OpAndString(RelayOp.Join, room);

    /// <summary>
    /// Leave has no fields, so the op byte is the whole frame.
    /// </summary>
    public static byte[] Leave() => [(byte)RelayOp.Leave];

    /// <summary>
    /// The payload carries no length of its own: it is whatever follows the targets. Two targets
    /// and a 10-byte payload give 4 + 8 + 10 = 22 bytes.
    /// </summary>
    public static byte[] Raise(RelayEventFlags flags, byte code, ReadOnlySpan<int> targets, ReadOnlySpan<byte> payload)
    {
        // The target count travels in one byte; without this check 256 targets would be announced
        // as 0 and their numbers read as payload.
        if (targets.Length > byte.MaxValue)
        {
            throw new ArgumentException("At most 255 target actors.", nameof(targets));
        }

        byte[] frame = new byte[RelayProtocol.RaiseHeaderBytes + 4 * targets.Length + payload.Length];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.Raise);
        writer.WriteByte((byte)flags);
        writer.WriteByte(code);
        writer.WriteByte((byte)targets.Length);
        foreach (int target in targets)
        {
            writer.WriteInt32(target);
        }

        writer.WriteBytes(payload);
        return frame;
    }

    public static byte[] SetMaster(int actor) => OpAndInt(RelayOp.SetMaster, actor);

    public static byte[] Ping(ReadOnlySpan<byte> body) => OpAndBytes(RelayOp.Ping, body);

    /// <summary>Takes back the place a lost connection left in <paramref name="room"/>, having received <paramref name="received"/> of the room's reliable frames.</summary>
    public static byte[] Rejoin(string room, long received)
    {
        byte[] frame = new byte[1 + RelayFrameWriter.StringSize(room) + 8];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.Rejoin);
        writer.WriteString(room);
        writer.WriteInt64(received);
        return frame;
    }

    /// <summary>The place is taken back: the same actor, the room's master, and how many of the member's reliable raises the room took.</summary>
    public static byte[] Resumed(string room, int localActor, int masterActor, long raisesTaken)
    {
        byte[] frame = new byte[1 + RelayFrameWriter.StringSize(room) + 4 + 4 + 8];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.Resumed);
        writer.WriteString(room);
        writer.WriteInt32(localActor);
        writer.WriteInt32(masterActor);
        writer.WriteInt64(raisesTaken);
        return frame;
    }

    public static byte[] Welcome(string playerId, int maxPayloadBytes)
    {
        // Op byte, length-prefixed player identifier, then the four-byte payload limit.
        byte[] frame = new byte[1 + RelayFrameWriter.StringSize(playerId) + 4];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.Welcome);
        writer.WriteString(playerId);
        writer.WriteInt32(maxPayloadBytes);
        return frame;
    }

    public static byte[] Joined(string room, int localActor, int masterActor, IReadOnlyList<RelayMember> members)
    {
        // Op, room, local actor, master actor and member count. Room "ab" makes 1 + 3 + 4 + 4 + 1
        // = 13 bytes, and a member with a three-byte identifier adds 4 + 4, for 21 in all.
        int size = 1 + RelayFrameWriter.StringSize(room) + 4 + 4 + 1;
        foreach (RelayMember member in members)
        {
            // StringSize is also the length check: an overlong identifier throws here, before
            // anything is allocated.
            size += 4 + RelayFrameWriter.StringSize(member.PlayerId);
        }

        byte[] frame = new byte[size];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.Joined);
        writer.WriteString(room);
        writer.WriteInt32(localActor);
        writer.WriteInt32(masterActor);
        writer.WriteByte((byte)members.Count);
        foreach (RelayMember member in members)
        {
            writer.WriteInt32(member.Actor);
            writer.WriteString(member.PlayerId);
        }
        return frame;
    }

    public static byte[] MemberEntered(RelayMember member)
    {
        byte[] frame = new byte[1 + 4 + RelayFrameWriter.StringSize(member.PlayerId)];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.MemberEntered);
        writer.WriteInt32(member.Actor);
        writer.WriteString(member.PlayerId);
        return frame;
    }

    public static byte[] MemberLeft(int actor) => OpAndInt(RelayOp.MemberLeft, actor);

    public static byte[] MasterChanged(int actor) => OpAndInt(RelayOp.MasterChanged, actor);

    /// <summary>
    /// The sender goes out as an actor number only; the receiving parser finds the player
    /// identifier in its roster.
    /// </summary>
    public static byte[] Event(RelayEventFlags flags, byte code, int senderActor, ReadOnlySpan<byte> payload)
    {
        byte[] frame = new byte[RelayProtocol.EventHeaderBytes + payload.Length];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.Event);
        writer.WriteByte((byte)flags);
        writer.WriteByte(code);
        writer.WriteInt32(senderActor);
        writer.WriteBytes(payload);
        return frame;
    }

    /// <summary>A replayed event names its sender too: the sender may have left before the late joiner came.</summary>
    public static byte[] CachedEvent(byte code, int senderActor, string senderId, ReadOnlySpan<byte> payload)
    {
        // Op, code and sender actor come before the sender's identifier. There is no flags byte,
        // as the parser reports every cached event as reliable and replayed.
        byte[] frame = new byte[1 + 1 + 4 + RelayFrameWriter.StringSize(senderId) + payload.Length];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.CachedEvent);
        writer.WriteByte(code);
        writer.WriteInt32(senderActor);
        writer.WriteString(senderId);
        writer.WriteBytes(payload);
        return frame;
    }

    public static byte[] LeftRoom(string room) => OpAndString(RelayOp.LeftRoom, room);

    public static byte[] Error(RelayOp operation, RelayErrorCode code, string message)
    {
        // Op, the operation the error refers to, and a two-byte error code come before the
        // message.
        byte[] frame = new byte[1 + 1 + 2 + RelayFrameWriter.StringSize(message)];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)RelayOp.Error);
        writer.WriteByte((byte)operation);
        writer.WriteUInt16((ushort)code);
        writer.WriteString(message);
        return frame;
    }

    public static byte[] Pong(ReadOnlySpan<byte> body) => OpAndBytes(RelayOp.Pong, body);

    private static byte[] OpAndString(RelayOp op, string value)
    {
        byte[] frame = new byte[1 + RelayFrameWriter.StringSize(value)];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)op);
        writer.WriteString(value);
        return frame;
    }

    private static byte[] OpAndInt(RelayOp op, int value)
    {
        // One op byte and a four-byte integer.
        byte[] frame = new byte[5];
        var writer = new RelayFrameWriter(frame);
        writer.WriteByte((byte)op);
        writer.WriteInt32(value);
        return frame;
    }

    /// <summary>
    /// The body has no length prefix, since it runs to the end of the frame; an empty body gives a
    /// frame of one byte.
    /// </summary>
    private static byte[] OpAndBytes(RelayOp op, ReadOnlySpan<byte> body)
    {
        if (body.Length > RelayProtocol.MaxPingBytes)
        {
            throw new ArgumentException($"Ping bodies hold at most {RelayProtocol.MaxPingBytes} bytes.", nameof(body));
        }

        byte[] frame = new byte[1 + body.Length];
        frame[0] = (byte)op;
        body.CopyTo(frame.AsSpan(1));
        return frame;
    }
}
