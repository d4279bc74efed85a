/*
 * Carries the entering member; RelayClient passes it to Room when taken.
 */
namespace Harbor.Client.Relay;

public sealed record MemberEnteredNotice(RelayMember Member) : RelayNotice;
