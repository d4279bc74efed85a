namespace Harbor.Client.Protocol;

/// <summary>
/// Attributes of a ticket's creator: <c>playerCount</c> (1) for the quick match,
/// <c>uniqueRoomID</c> (the room code) for the friends queues.
/// </summary>
public sealed record TicketAttributes(int? PlayerCount, string? UniqueRoomID);

/// <summary>
/// One member of a ticket or match. <c>playerId</c> is the member's player identifier, the name
/// the relay knows it by; Harbor fills it from the creator's login and ignores what a client sends.
/// </summary>
public sealed record TicketMember(EntityKey Entity, TicketAttributes? Attributes, string? PlayerId = null);

public sealed record CreateTicketRequest(string? QueueName, TicketMember? Creator, int? GiveUpAfterSeconds);

public sealed record CreateTicketResponse(string TicketId);

public sealed record TicketResponse(
    string TicketId,
    string QueueName,
    string Status,
    string? MatchId,
    string? CancellationReason,
    TicketMember Creator,
    List<TicketMember> Members,
    int GiveUpAfterSeconds,
    DateTimeOffset Created);

/// <summary>A formed match; <c>relayAddress</c> is the relay of the Harbor node that holds its room.</summary>
public sealed record MatchResponse(string MatchId, string QueueName, List<TicketMember> Members, DateTimeOffset Created, Uri? RelayAddress = null);

public sealed record CancelAllTicketsRequest(string? QueueName, EntityKey? Entity);
