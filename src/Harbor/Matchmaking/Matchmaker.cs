using System.Collections.Concurrent;
using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.Extensions.Logging;

namespace Harbor.Matchmaking;

/// <summary>The four queues and the matches they formed. In memory: a restart forgets waiting tickets, as their clients time out anyway.</summary>
public sealed class Matchmaker
{
    private readonly Dictionary<string, MatchmakingQueue> queues;
    private readonly ConcurrentDictionary<string, MatchRecord> matches = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<MatchRecord> matchOrder = new();
    private readonly HarborOptions options;
    private readonly ILogger<Matchmaker> log;
    private readonly Action<MatchRecord> remember;

    public Matchmaker(HarborOptions options, ILogger<Matchmaker> log)
    {
        this.options = options;
        this.log = log;
        queues = new MatchmakingQueue[]
        {
            new QuickMatchQueue(options),
            new FriendsMatchQueue(MatchmakingQueues.TwoFriendsMatch, 2, options),
            new FriendsMatchQueue(MatchmakingQueues.ThreeFriendsMatch, 3, options),
            new FriendsMatchQueue(MatchmakingQueues.FourFriendsMatch, 4, options),
        }.ToDictionary(q => q.Name, StringComparer.Ordinal);
        remember = Remember;
    }

    public MatchmakingQueue Queue(string? name) =>
        name is not null && queues.TryGetValue(name, out var queue)
            ? queue
            : throw new HarborException(HarborErrorCode.UnknownQueue, "No such queue; the queues are " + string.Join(", ", MatchmakingQueues.All) + ".");

    public string CreateTicket(string? queueName, TicketMember creator, int giveUpAfterSeconds) =>
        Queue(queueName).Add(creator, giveUpAfterSeconds, options.Clock.GetUtcNow(), remember);

    public MatchRecord? FindMatch(string queueName, string matchId) =>
        matches.TryGetValue(matchId, out var match) && match.QueueName == queueName ? match : null;

    public void Sweep()
    {
        var now = options.Clock.GetUtcNow();
        foreach (var queue in queues.Values)
            queue.Sweep(now, remember);
        while (matchOrder.TryPeek(out var old) && now - old.Created > options.MatchRetention)
            if (matchOrder.TryDequeue(out old))
                matches.TryRemove(old.MatchId, out _);
    }

    private void Remember(MatchRecord match)
    {
        matches[match.MatchId] = match;
        matchOrder.Enqueue(match);
        log.LogDebug("Match {MatchId} of {Count} in {Queue}", match.MatchId, match.Members.Count, match.QueueName);
    }
}
