namespace Harbor.Relay;

/// <summary>
/// One member's place in a room. While its connection is lost the place is kept (no connection, an
/// away time) so that a new connection of the same player can take it back with nothing missed.
/// Guarded by the room's lock.
/// </summary>
internal sealed class RelayRoomMember(RelayConnection connection, int actor, string playerId, long joinedAt)
{
    public int Actor { get; } = actor;

    public string PlayerId { get; } = playerId;

    /// <summary>The member's socket; null while it is away.</summary>
    public RelayConnection? Connection { get; private set; } = connection;

    public bool IsAway => Connection is null;

    /// <summary>When the member was last heard from, for an away member (a timestamp of the relay's clock).</summary>
    public long LastHeard { get; private set; }

    /// <summary>Reliable frames of the room delivered to the member since its Joined (queued for it, or held while away).</summary>
    public long Delivered { get; set; }

    /// <summary>Reliable raises the room took from the member since it joined.</summary>
    public long RaisesTaken { get; set; }

    /// <summary>The room log's position when the member joined: no entry before it was ever the member's.</summary>
    public long JoinedAt { get; } = joinedAt;

    public void GoAway(long lastHeard)
    {
        Connection = null;
        LastHeard = lastHeard;
    }

    public void Return(RelayConnection returning) => Connection = returning;
}
