namespace Harbor.Relay;

/// <summary>What a referee may do to its room. Called only under the room's lock, so it never takes it again.</summary>
internal interface IRefereeRoom
{
    /// <summary>Whether <paramref name="playerId"/> is a member of the room now.</summary>
    public bool Holds(string playerId);

    /// <summary>A packet of Harbor's own, reliably, to one member (nothing when it is not in the room).</summary>
    public void SendTo(string playerId, byte[] packet);

    /// <summary>A packet of Harbor's own, reliably, to every member.</summary>
    public void SendToAll(byte[] packet);

    /// <summary>Takes <paramref name="playerId"/> out of the room: it gets LeftRoom, the others MemberLeft.</summary>
    public void Remove(string playerId);
}
