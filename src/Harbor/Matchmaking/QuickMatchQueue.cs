/*
 * Holds the waiting quick-match tickets in arrival order and decides when they leave as groups.
 * TakeGroups takes full groups of four first, then uses matchableSince to time the wait for a
 * remaining two or three. The list gives the order and the dictionary finds a ticket's node, so
 * both must change together.
 */
using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Matchmaking;

/// <summary>
/// Quick match: two to four tickets of <c>playerCount</c> 1. Four form a match at once; two or
/// three form one after the fill wait, counted from when the second ticket arrived.
/// </summary>
public sealed class QuickMatchQueue(HarborOptions options) : MatchmakingQueue(MatchmakingQueues.QuickMatch, options)
{
    public const int MinTickets = 2;
    public const int MaxTickets = 4;
    private readonly LinkedList<MatchmakingTicket> pool = new();
    private readonly Dictionary<MatchmakingTicket, LinkedListNode<MatchmakingTicket>> nodes = [];
    /// <summary>
    /// Null while fewer than two tickets wait; otherwise the time at which TakeGroups first saw
    /// enough of them.
    /// </summary>
    private DateTimeOffset? matchableSince;

    public override void CheckAttributes(TicketAttributes? attributes)
    {
        // Null attributes fail this pattern too, so they are refused like a wrong count.
        if (attributes is not { PlayerCount: 1, UniqueRoomID: null })
        {
            throw new HarborException(HarborErrorCode.InvalidTicketAttributes, "A quick-match ticket has the attribute playerCount 1 and nothing else.");
        }
    }

    protected override void AddToPool(MatchmakingTicket ticket) => nodes[ticket] = pool.AddLast(ticket);

    protected override void RemoveFromPool(MatchmakingTicket ticket)
    {
        if (nodes.Remove(ticket, out LinkedListNode<MatchmakingTicket>? node))
        {
            pool.Remove(node);
        }
    }

    protected override List<List<MatchmakingTicket>> TakeGroups(DateTimeOffset now, MatchmakingTicket? added)
    {
        var groups = new List<List<MatchmakingTicket>>();
        // With nine tickets this takes two groups of four and leaves one, which clears the wait
        // below.
        while (pool.Count >= MaxTickets)
        {
            groups.Add(TakeOldest(MaxTickets));
        }

        if (pool.Count < MinTickets)
        {
            matchableSince = null;
        }
        else if (matchableSince is null)
        {
            matchableSince = now;
        }
        else if (now - matchableSince >= Options.QuickMatchFillWait)
        {
            // At most three remain here, because the loop above took every four.
            groups.Add(TakeOldest(pool.Count));
            matchableSince = null;
        }
        return groups;
    }

    protected override void RefreshStatuses(DateTimeOffset now)
    {
        // Dropping below two ends the wait, so the next pair starts a full one.
        if (pool.Count < MinTickets)
        {
            matchableSince = null;
        }

        foreach (MatchmakingTicket ticket in pool)
        {
            ticket.SetWaitingStatus(matchIsForming: pool.Count >= MinTickets);
        }
    }

    private List<MatchmakingTicket> TakeOldest(int count)
    {
        // Copied to a list first, since removing nodes while enumerating the pool would throw.
        var group = pool.Take(count).ToList();
        foreach (MatchmakingTicket? ticket in group)
        {
            RemoveFromPool(ticket);
        }

        return group;
    }
}
