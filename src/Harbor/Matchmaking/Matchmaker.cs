using System.Net;
using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.Extensions.Logging;

namespace Harbor.Matchmaking;

/// <summary>The four queues and the matches they formed. In memory: a restart forgets waiting tickets, as their clients time out anyway.</summary>
public sealed class Matchmaker
{
    private readonly Dictionary<string, MatchmakingQueue> queues;
    // Matches, oldest first, and each entity's latest few; guarded by matchGate. A match is forgotten
    // after MatchRetention, or sooner once every member has MaxMatchesPerEntity newer ones.
    private readonly Lock matchGate = new();
    private readonly Dictionary<string, LinkedListNode<MatchRecord>> matches = new(StringComparer.Ordinal);
    private readonly LinkedList<MatchRecord> matchOrder = new();
    private readonly Dictionary<string, Queue<MatchRecord>> matchesByEntity = new(StringComparer.Ordinal);
    private readonly HarborOptions options;
    private readonly ILogger<Matchmaker> log;
    private readonly Action<MatchRecord> remember;

    public Matchmaker(HarborOptions options, ILogger<Matchmaker> log)
    {
        this.options = options;
        this.log = log;
        queues = CreateQueues(options);
        remember = Remember;
    }

    /// <summary>The four queues, empty, by name.</summary>
    public static Dictionary<string, MatchmakingQueue> CreateQueues(HarborOptions options) => new MatchmakingQueue[]
    {
        new QuickMatchQueue(options),
        new FriendsMatchQueue(MatchmakingQueues.TwoFriendsMatch, 2, options),
        new FriendsMatchQueue(MatchmakingQueues.ThreeFriendsMatch, 3, options),
        new FriendsMatchQueue(MatchmakingQueues.FourFriendsMatch, 4, options),
    }.ToDictionary(q => q.Name, StringComparer.Ordinal);

    /// <summary>Matches an entity keeps readable at most; a match goes once each of its members has this many newer ones.</summary>
    public const int MaxMatchesPerEntity = 16;

    public MatchmakingQueue Queue(string? name) =>
        name is not null && queues.TryGetValue(name, out MatchmakingQueue? queue)
            ? queue
            : throw new HarborException(HarborErrorCode.UnknownQueue, "No such queue; the queues are " + string.Join(", ", MatchmakingQueues.All) + ".");

    /// <summary>Adds a ticket and forms what matches it completes.</summary>
    public string CreateTicket(string? queueName, TicketMember creator, int giveUpAfterSeconds, IPAddress? address = null) =>
        Queue(queueName).Add(creator, Security.NetworkKey.Of(address), giveUpAfterSeconds, options.Clock.GetUtcNow(), remember);

    /// <summary>The match of that identifier in any queue; null when it is unknown or forgotten.</summary>
    public MatchRecord? FindMatch(string matchId)
    {
        lock (matchGate)
        {
            return matches.TryGetValue(matchId, out LinkedListNode<MatchRecord>? node) ? node.Value : null;
        }
    }

    public MatchRecord? FindMatch(string queueName, string matchId)
    {
        lock (matchGate)
        {
            return matches.TryGetValue(matchId, out LinkedListNode<MatchRecord>? node) && node.Value.QueueName == queueName ? node.Value : null;
        }
    }

    public void Sweep()
    {
        DateTimeOffset now = options.Clock.GetUtcNow();
        foreach (MatchmakingQueue queue in queues.Values)
        {
            queue.Sweep(now, remember);
        }

        lock (matchGate)
        {
            while (matchOrder.First is { } old && now - old.Value.Created > options.MatchRetention)
            {
                // The oldest match of all is the oldest of each member that still keeps it.
                foreach (TicketMember member in old.Value.Members)
                {
                    if (matchesByEntity.TryGetValue(member.Entity.Id, out Queue<MatchRecord>? own) && ReferenceEquals(own.Peek(), old.Value))
                    {
                        DropOldestOf(member.Entity.Id, own);
                    }
                }

                Forget(old.Value);
            }
        }
    }

    /// <summary>Keeps the match readable (a cluster node: one the leader placed on it, as its room opens); once.</summary>
    public void Remember(MatchRecord match)
    {
        lock (matchGate)
        {
            if (matches.ContainsKey(match.MatchId))
            {
                return;
            }

            matches[match.MatchId] = matchOrder.AddLast(match);
            match.Holders = match.Members.Count;
            foreach (TicketMember member in match.Members)
            {
                if (!matchesByEntity.TryGetValue(member.Entity.Id, out Queue<MatchRecord>? own))
                {
                    matchesByEntity[member.Entity.Id] = own = new Queue<MatchRecord>();
                }

                own.Enqueue(match);
                if (own.Count <= MaxMatchesPerEntity)
                {
                    continue;
                }

                MatchRecord moved = DropOldestOf(member.Entity.Id, own);
                if (--moved.Holders == 0)
                {
                    Forget(moved);
                }
            }
        }
        log.LogDebug("Match {MatchId} of {Count} in {Queue}", match.MatchId, match.Members.Count, match.QueueName);
    }

    private MatchRecord DropOldestOf(string entityId, Queue<MatchRecord> own)
    {
        MatchRecord oldest = own.Dequeue();
        if (own.Count == 0)
        {
            matchesByEntity.Remove(entityId);
        }

        return oldest;
    }

    private void Forget(MatchRecord match)
    {
        if (matches.Remove(match.MatchId, out LinkedListNode<MatchRecord>? node))
        {
            matchOrder.Remove(node);
        }
    }
}
