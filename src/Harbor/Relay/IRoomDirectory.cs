namespace Harbor.Relay;

/// <summary>
/// Where the rooms live when Harbor runs as several nodes: a join of a match's room is let through
/// only on the node that holds the room. A single process has none, and holds every room.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>Where the room of that name lives; a failure to find out is thrown.</summary>
    public Task<RoomPlace> LocateAsync(string room, CancellationToken ct);
}
