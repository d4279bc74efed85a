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

    /// <summary>
    /// Takes a silent <paramref name="playerId"/> out of the room (the others get MemberLeft) and
    /// closes its connection for silence, keeping its place for a Rejoin (it may only be stalled).
    /// </summary>
    public void TakeOutSilent(string playerId);

    /// <summary>Whether the room keeps the place of <paramref name="playerId"/>, taken out while silent, for its Rejoin.</summary>
    public bool KeepsPlaceOf(string playerId);
}
