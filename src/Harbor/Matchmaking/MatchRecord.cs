using Harbor.Client.Protocol;

namespace Harbor.Matchmaking;

/// <summary>
/// A formed match: its identifier names the relay room its members meet in; on a cluster, the node
/// that holds the room and its relay address (none in a single process, which holds every room).
/// </summary>
public sealed record MatchRecord(string MatchId, string QueueName, IReadOnlyList<TicketMember> Members, DateTimeOffset Created,
    string? NodeId = null, Uri? RelayAddress = null)
{
    /// <summary>Members that still keep the match among their latest; guarded by the matchmaker.</summary>
    internal int Holders { get; set; }

    private int staked;

    /// <summary>True once, for the first caller: a match's fees are taken at most once.</summary>
    internal bool TryStake() => Interlocked.Exchange(ref staked, 1) == 0;

    public bool HasMember(string entityId) => Members.Any(member => member.Entity.Id == entityId);

    public MatchResponse ToResponse() => new(MatchId, QueueName, [.. Members], Created, RelayAddress);
}
