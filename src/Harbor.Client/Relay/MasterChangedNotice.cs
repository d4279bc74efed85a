/*
 * Carries the room's master; RelayClient passes it to Room when taken.
 */
namespace Harbor.Client.Relay;

public sealed record MasterChangedNotice(RelayMember Master) : RelayNotice;
