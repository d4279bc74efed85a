namespace Harbor.Client.Relay;

/// <summary>The relay confirmed that this client left the room.</summary>
public sealed record RoomLeftNotice(string Room) : RelayNotice;
