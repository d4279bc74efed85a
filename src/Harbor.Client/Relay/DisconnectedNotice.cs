namespace Harbor.Client.Relay;

/// <summary>The connection is over; <paramref name="CloseCode"/> is null when the socket was cut without a close frame.</summary>
public sealed record DisconnectedNotice(int? CloseCode, string? Reason) : RelayNotice;
