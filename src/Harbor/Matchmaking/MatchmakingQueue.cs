using System.Net;
using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Matchmaking;

/// <summary>
/// One queue's tickets and the rule that groups them. Waiting tickets are held in pools (the one
/// pool of the quick match, one per room code in a friends queue); every change happens under the
/// queue's lock, so no ticket can land in two matches.
/// </summary>
public abstract class MatchmakingQueue(string name, HarborOptions options)
{
    private readonly Dictionary<string, MatchmakingTicket> tickets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MatchmakingTicket> waitingByEntity = new(StringComparer.Ordinal);
    // Waiting tickets of each network, oldest first.
    private readonly Dictionary<IPAddress, LinkedList<MatchmakingTicket>> waitingByNetwork = [];
    // Finished tickets stay readable for a while, oldest first; each entity keeps only its latest few.
    private readonly LinkedList<MatchmakingTicket> finished = new();
    private readonly Dictionary<string, Queue<LinkedListNode<MatchmakingTicket>>> finishedByEntity = new(StringComparer.Ordinal);

    /// <summary>Finished tickets of one entity that stay readable in a queue; a newer one makes the oldest forgotten.</summary>
    public const int MaxFinishedTicketsPerEntity = 16;

    protected readonly Lock Gate = new();
    protected HarborOptions Options { get; } = options;

    public string Name { get; } = name;

    /// <summary>Refuses attributes that do not belong to this queue.</summary>
    public abstract void CheckAttributes(TicketAttributes? attributes);

    /// <summary>Puts a waiting ticket in its pool.</summary>
    protected abstract void AddToPool(MatchmakingTicket ticket);

    protected abstract void RemoveFromPool(MatchmakingTicket ticket);

    /// <summary>
    /// Takes every group that may form a match now, oldest tickets first. <paramref name="added"/> is
    /// the ticket that just arrived, or null on a sweep.
    /// </summary>
    protected abstract List<List<MatchmakingTicket>> TakeGroups(DateTimeOffset now, MatchmakingTicket? added);

    /// <summary>Sets the waiting status of every waiting ticket after a change.</summary>
    protected abstract void RefreshStatuses(DateTimeOffset now);

    /// <summary>
    /// Adds a waiting ticket of <paramref name="network"/> (the creator's address, as a <see cref="Security.NetworkKey"/>).
    /// An entity waits once per queue and a network at most <c>MaxWaitingTicketsPerAddress</c> times. A full
    /// queue makes room at the cost of whoever fills it: the network with the most waiting tickets loses
    /// its oldest, unless that is the newcomer's own network, which is then refused.
    /// </summary>
    public string Add(TicketMember creator, IPAddress network, int giveUpAfterSeconds, DateTimeOffset now, Action<MatchRecord> matched)
    {
        lock (Gate)
        {
            if (waitingByEntity.ContainsKey(creator.Entity.Id))
            {
                throw new HarborException(HarborErrorCode.TooManyTickets, "The entity already has a waiting ticket in this queue.");
            }

            LinkedList<MatchmakingTicket>? fromNetwork = waitingByNetwork.GetValueOrDefault(network);
            if (fromNetwork?.Count >= Options.MaxWaitingTicketsPerAddress)
            {
                throw new HarborException(HarborErrorCode.TooManyTickets, "This address has as many waiting tickets in this queue as it may; try again later.");
            }

            if (waitingByEntity.Count >= Options.MaxWaitingTicketsPerQueue)
            {
                LinkedList<MatchmakingTicket>? filler = LargestNetwork();
                if (filler is null || filler.Count <= (fromNetwork?.Count ?? 0))
                {
                    throw new HarborException(HarborErrorCode.TooManyTickets, "The queue is full; try again later.");
                }

                Finish(filler.First!.Value, now, t => t.Cancel(MatchmakingQueues.CanceledByDisplacement, now));
            }

            var ticket = new MatchmakingTicket(Sessions.SessionTickets.NewIdentifier(16), Name, creator, giveUpAfterSeconds, now) { Network = network };
            Place(ticket, now, matched);
            return ticket.TicketId;
        }
    }

    /// <summary>
    /// Adds a waiting ticket that was accepted elsewhere (by a node of the cluster, whose database
    /// kept the rules on entities, addresses and a full queue), after the ones admitted before it.
    /// False, with nothing changed, when the queue holds the ticket already or its entity waits here.
    /// </summary>
    public bool Admit(MatchmakingTicket ticket, DateTimeOffset now, Action<MatchRecord> matched)
    {
        lock (Gate)
        {
            if (tickets.ContainsKey(ticket.TicketId) || waitingByEntity.ContainsKey(ticket.EntityId))
            {
                return false;
            }

            Place(ticket, now, matched);
            return true;
        }
    }

    /// <summary>Called under the lock, after each ticket that stops waiting (matched or canceled), with the ticket.</summary>
    internal Action<MatchmakingTicket>? Finished { get; set; }

    /// <summary>Whether the ticket waits in this queue.</summary>
    public bool IsWaiting(string ticketId)
    {
        lock (Gate)
        {
            return tickets.TryGetValue(ticketId, out MatchmakingTicket? ticket) && ticket.IsWaiting;
        }
    }

    /// <summary>Every ticket waiting in the queue, in no set order.</summary>
    public List<MatchmakingTicket> WaitingTickets()
    {
        lock (Gate)
        {
            return [.. waitingByEntity.Values];
        }
    }

    private void Place(MatchmakingTicket ticket, DateTimeOffset now, Action<MatchRecord> matched)
    {
        tickets[ticket.TicketId] = ticket;
        waitingByEntity[ticket.EntityId] = ticket;
        if (!waitingByNetwork.TryGetValue(ticket.Network, out LinkedList<MatchmakingTicket>? fromNetwork))
        {
            waitingByNetwork[ticket.Network] = fromNetwork = new LinkedList<MatchmakingTicket>();
        }

        ticket.NetworkNode = fromNetwork.AddLast(ticket);
        AddToPool(ticket);
        FormMatches(now, ticket, matched);
    }

    public TicketResponse? Get(string ticketId, string callerEntityId)
    {
        lock (Gate)
        {
            return tickets.TryGetValue(ticketId, out MatchmakingTicket? ticket) && ticket.EntityId == callerEntityId ? ticket.ToResponse() : null;
        }
    }

    public bool Cancel(string ticketId, string callerEntityId, DateTimeOffset now)
    {
        lock (Gate)
        {
            if (!tickets.TryGetValue(ticketId, out MatchmakingTicket? ticket) || ticket.EntityId != callerEntityId)
            {
                return false;
            }

            if (ticket.IsWaiting)
            {
                Finish(ticket, now, t => t.Cancel(MatchmakingQueues.CanceledByRequest, now));
            }

            RefreshStatuses(now);
            return true;
        }
    }

    public void CancelAll(string entityId, DateTimeOffset now)
    {
        lock (Gate)
        {
            if (waitingByEntity.TryGetValue(entityId, out MatchmakingTicket? ticket))
            {
                Finish(ticket, now, t => t.Cancel(MatchmakingQueues.CanceledByRequest, now));
            }

            RefreshStatuses(now);
        }
    }

    /// <summary>Gives up tickets past their time, settles what waited long enough, forgets old finished tickets.</summary>
    public void Sweep(DateTimeOffset now, Action<MatchRecord> matched)
    {
        lock (Gate)
        {
            // Runs many times a second: a list only when some ticket is past its time.
            List<MatchmakingTicket>? expired = null;
            foreach (MatchmakingTicket ticket in waitingByEntity.Values)
            {
                if (ticket.GiveUpAt <= now)
                {
                    (expired ??= []).Add(ticket);
                }
            }

            if (expired is not null)
            {
                GiveUp(expired, now);
            }

            FormMatches(now, null, matched);
            while (finished.First is { } old && now - old.Value.FinishedAt!.Value > Options.FinishedTicketRetention)
            {
                ForgetOldestOf(old.Value.EntityId);
            }
        }
    }

    private void GiveUp(List<MatchmakingTicket> expired, DateTimeOffset now)
    {
        foreach (MatchmakingTicket ticket in expired)
        {
            Finish(ticket, now, t => t.Cancel(MatchmakingQueues.CanceledByTimeout, now));
        }
    }

    public int WaitingCount
    {
        get
        {
            lock (Gate)
            {
                return waitingByEntity.Count;
            }
        }
    }

    private void FormMatches(DateTimeOffset now, MatchmakingTicket? added, Action<MatchRecord> matched)
    {
        foreach (List<MatchmakingTicket> group in TakeGroups(now, added))
        {
            var match = new MatchRecord(Sessions.SessionTickets.NewIdentifier(16), Name, group.Select(t => t.Creator).ToList(), now);
            foreach (MatchmakingTicket ticket in group)
            {
                Finish(ticket, now, t => t.Match(match.MatchId, now));
            }

            matched(match);
        }
        RefreshStatuses(now);
    }

    /// <summary>The waiting tickets of the network that holds the most of them; only looked for when the queue is full.</summary>
    private LinkedList<MatchmakingTicket>? LargestNetwork()
    {
        LinkedList<MatchmakingTicket>? largest = null;
        foreach (LinkedList<MatchmakingTicket> own in waitingByNetwork.Values)
        {
            if (largest is null || own.Count > largest.Count)
            {
                largest = own;
            }
        }

        return largest;
    }

    private void Finish(MatchmakingTicket ticket, DateTimeOffset now, Action<MatchmakingTicket> outcome)
    {
        RemoveFromPool(ticket);
        waitingByEntity.Remove(ticket.EntityId);
        if (ticket.NetworkNode is { List: { } fromNetwork } node)
        {
            fromNetwork.Remove(node);
            if (fromNetwork.Count == 0)
            {
                waitingByNetwork.Remove(ticket.Network);
            }
        }
        outcome(ticket);
        Finished?.Invoke(ticket);
        if (!finishedByEntity.TryGetValue(ticket.EntityId, out Queue<LinkedListNode<MatchmakingTicket>>? own))
        {
            finishedByEntity[ticket.EntityId] = own = new Queue<LinkedListNode<MatchmakingTicket>>();
        }

        own.Enqueue(finished.AddLast(ticket));
        if (own.Count > MaxFinishedTicketsPerEntity)
        {
            ForgetOldestOf(ticket.EntityId);
        }
    }

    /// <summary>Forgets the oldest finished ticket of the entity (the oldest of all, on a sweep).</summary>
    private void ForgetOldestOf(string entityId)
    {
        Queue<LinkedListNode<MatchmakingTicket>> own = finishedByEntity[entityId];
        LinkedListNode<MatchmakingTicket> node = own.Dequeue();
        if (own.Count == 0)
        {
            finishedByEntity.Remove(entityId);
        }

        finished.Remove(node);
        tickets.Remove(node.Value.TicketId);
    }
}
