using Harbor.Client.Protocol;

namespace Harbor.Matchmaking;

/// <summary>A formed match: its identifier names the relay room its members meet in.</summary>
public sealed record MatchRecord(string MatchId, string QueueName, IReadOnlyList<TicketMember> Members, DateTimeOffset Created)
{
    /// <summary>Members that still keep the match among their latest; guarded by the matchmaker.</summary>
    internal int Holders { get; set; }

    public bool HasMember(string entityId) => Members.Any(member => member.Entity.Id == entityId);

    public MatchResponse ToResponse() => new(MatchId, QueueName, [.. Members], Created);
}
