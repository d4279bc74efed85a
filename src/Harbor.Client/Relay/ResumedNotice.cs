namespace Harbor.Client.Relay;

/// <summary>
/// The client's connection was lost and it took its place in <paramref name="Room"/> back on a new
/// one: the room view goes on, and the frames it missed follow as ordinary notices, in order.
/// </summary>
public sealed record ResumedNotice(string Room, int Attempts) : RelayNotice;
