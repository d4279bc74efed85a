namespace Harbor.Client.Relay;

/// <summary>One member of a relay room: its actor number in the room and its authenticated player identifier.</summary>
public readonly record struct RelayMember(int Actor, string PlayerId);
