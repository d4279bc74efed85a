using System.Collections.Concurrent;
using Harbor.Security;

namespace Harbor.Sessions;

/// <summary>
/// Live session tickets, in memory, keyed by their hash: the ticket itself is handed out once
/// and never kept. A restart ends every session; clients log in again. Each owner keeps at
/// most a few sessions, the oldest giving way.
/// </summary>
public sealed class SessionStore(HarborOptions options)
{
    private readonly ConcurrentDictionary<string, Session> byHash = new(StringComparer.Ordinal);
    private readonly OwnerQueues byOwner = new();
    private readonly TimeProvider clock = options.Clock;

    public int Count => byHash.Count;

    /// <summary>Starts a session and returns its ticket, the only time the ticket exists in Harbor.</summary>
    public (string Ticket, Session Session) Issue(SessionKind kind, string ownerId, string entityId)
    {
        string ticket = SessionTickets.NewTicket();
        string hash = SessionTickets.Hash(ticket);
        long now = clock.GetTimestamp();
        var bucket = new TokenBucket(options.RequestRatePerSession, options.RequestRatePerSession * 2.0, clock);
        var session = new Session(kind, ownerId, entityId, hash, bucket, now);
        byHash[hash] = session;

        byOwner.Add(kind + ":" + ownerId, hash, options.MaxSessionsPerAccount, byHash, static pushedOut => pushedOut.End());
        return (ticket, session);
    }

    /// <summary>The live session of a ticket, or null for a missing, forged or expired one.</summary>
    public Session? Find(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > SessionTickets.MaxTicketLength)
        {
            return null;
        }

        if (!byHash.TryGetValue(SessionTickets.Hash(ticket), out Session? session))
        {
            return null;
        }

        long now = clock.GetTimestamp();
        if (clock.GetElapsedTime(session.LastUsed, now) > options.SessionIdleTimeout)
        {
            Forget(session.TicketHash);
            return null;
        }
        session.Touch(now);
        return session;
    }

    /// <summary>Drops sessions idle past their time-out.</summary>
    public void Sweep()
    {
        long now = clock.GetTimestamp();
        foreach ((string? hash, Session? session) in byHash)
        {
            if (clock.GetElapsedTime(session.LastUsed, now) > options.SessionIdleTimeout)
            {
                Forget(hash);
            }
        }

        byOwner.Prune(byHash);
    }

    private void Forget(string hash)
    {
        if (byHash.TryRemove(hash, out Session? gone))
        {
            gone.End();
        }
    }
}
