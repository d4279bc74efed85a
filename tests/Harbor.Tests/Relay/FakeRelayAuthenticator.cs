using Harbor.Relay;

namespace Harbor.Tests.Relay;

/// <summary>Accepts tickets of the form "ticket-NAME" as player NAME, and nothing else.</summary>
internal sealed class FakeRelayAuthenticator : IRelayAuthenticator
{
    public const string Prefix = "ticket-";

    public ValueTask<RelayIdentity?> AuthenticateAsync(string ticket, CancellationToken ct) =>
        ValueTask.FromResult(ticket.StartsWith(Prefix, StringComparison.Ordinal)
            ? new RelayIdentity(ticket[Prefix.Length..], CancellationToken.None)
            : (RelayIdentity?)null);

    public static string TicketFor(string player) => Prefix + player;
}
