namespace Harbor.Client.Relay;

/// <summary>This client is in the room; members are in actor order, this client included.</summary>
public sealed record RoomJoinedNotice(string Room, int LocalActor, int MasterActor, IReadOnlyList<RelayMember> Members) : RelayNotice;
