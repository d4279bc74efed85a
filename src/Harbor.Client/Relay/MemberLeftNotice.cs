namespace Harbor.Client.Relay;

/// <summary>Another member left the room (or was dropped by the relay).</summary>
public sealed record MemberLeftNotice(RelayMember Member) : RelayNotice;
