namespace Harbor.Client.Relay;

/// <summary>The relay refused an operation; the connection stays open.</summary>
public sealed record ErrorNotice(RelayOp Operation, RelayErrorCode Code, string Message) : RelayNotice;
