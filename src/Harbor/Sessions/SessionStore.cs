using System.Collections.Concurrent;
using Harbor.Cluster;
using Harbor.Security;

namespace Harbor.Sessions;

/// <summary>
/// Live session tickets, keyed by their hash: the ticket itself is handed out once and never kept.
/// Each owner keeps at most a few sessions, the oldest giving way.
/// <para>
/// The single process keeps them in memory: a restart ends every session, and clients log in again.
/// A cluster node keeps them in PostgreSQL (<see cref="SessionRows"/>), so a ticket from one node is
/// good on every other; each node trusts what it has checked for <see cref="HarborOptions.SessionCacheTime"/>,
/// and a session pushed out on one node is dropped by every node as soon as the notice arrives.
/// </para>
/// </summary>
public sealed class SessionStore
{
    /// <summary>A cluster node writes a session's last use to the database at most this often (the idle time-out is hours).</summary>
    public static readonly TimeSpan StoredUseStep = TimeSpan.FromMinutes(1);

    private const int LiveCheckBatch = 1000;

    private readonly ConcurrentDictionary<string, Session> byHash = new(StringComparer.Ordinal);
    private readonly OwnerQueues byOwner = new();
    private readonly HarborOptions options;
    private readonly TimeProvider clock;
    private readonly SessionRows? shared;

    /// <summary>Counts the endings heard from other nodes, so a check that raced one does not trust what it read.</summary>
    private long endings;

    public SessionStore(HarborOptions options, SessionRows? shared = null, ClusterNotifications? notifications = null)
    {
        this.options = options;
        clock = options.Clock;
        this.shared = shared;
        notifications?.Listen(SessionRows.EndedChannel, Ended, _ =>
        {
            DistrustAll();
            return Task.CompletedTask;
        });
    }

    /// <summary>Sessions this process holds: all of them on its own, those it has served on a cluster node.</summary>
    public int Count => byHash.Count;

    /// <summary>Starts a session and returns its ticket, the only time the ticket exists in Harbor.</summary>
    /// <param name="origin">Where the login came from (a cluster node stores it for the login guard of the others).</param>
    public async ValueTask<(string Ticket, Session Session)> IssueAsync(SessionKind kind, string ownerId, string entityId, CancellationToken ct,
        LoginOrigin? origin = null)
    {
        string ticket = SessionTickets.NewTicket();
        string hash = SessionTickets.Hash(ticket);
        long now = clock.GetTimestamp();
        var session = new Session(kind, ownerId, entityId, hash, NewBucket(), now);
        if (shared is null)
        {
            byHash[hash] = session;
            byOwner.Add(kind + ":" + ownerId, hash, options.MaxSessionsPerAccount, byHash, static pushedOut => pushedOut.End());
            return (ticket, session);
        }

        long nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        session.StoredLastUsedMs = nowMs;
        List<string> pushedOut = await shared.InsertAsync(session, origin, nowMs, options.MaxSessionsPerAccount, ct);
        byHash[hash] = session;
        foreach (string gone in pushedOut)
        {
            Forget(gone);
        }
        return (ticket, session);
    }

    /// <summary>The live session of a ticket, or null for a missing, forged or expired one.</summary>
    public ValueTask<Session?> FindAsync(string? ticket, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > SessionTickets.MaxTicketLength)
        {
            return ValueTask.FromResult<Session?>(null);
        }

        string hash = SessionTickets.Hash(ticket);
        long now = clock.GetTimestamp();
        byHash.TryGetValue(hash, out Session? session);
        if (shared is null)
        {
            if (session is null)
            {
                return ValueTask.FromResult<Session?>(null);
            }

            if (clock.GetElapsedTime(session.LastUsed, now) > options.SessionIdleTimeout)
            {
                Forget(session.TicketHash);
                return ValueTask.FromResult<Session?>(null);
            }
            session.Touch(now);
            return ValueTask.FromResult<Session?>(session);
        }

        if (session is not null && session.CheckedAt != long.MinValue && clock.GetElapsedTime(session.CheckedAt, now) <= options.SessionCacheTime)
        {
            session.Touch(now);
            return ValueTask.FromResult<Session?>(session);
        }
        return CheckAsync(shared, hash, session, now, ct);
    }

    /// <summary>Asks the database about a session this node has not checked lately, and writes its use there once a minute.</summary>
    private async ValueTask<Session?> CheckAsync(SessionRows rows, string hash, Session? known, long now, CancellationToken ct)
    {
        long endingsBefore = Interlocked.Read(ref endings);
        long nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        SessionRows.Row? row = await rows.FindAsync(hash, nowMs - (long)options.SessionIdleTimeout.TotalMilliseconds, ct);
        if (row is null)
        {
            Forget(hash);
            return null;
        }

        Session session = known ?? byHash.GetOrAdd(hash, new Session(row.Kind, row.OwnerId, row.EntityId, hash, NewBucket(), now));
        session.StoredLastUsedMs = Math.Max(session.StoredLastUsedMs, row.LastUsedMs);
        if (nowMs - session.StoredLastUsedMs >= StoredUseStep.TotalMilliseconds)
        {
            await rows.TouchAsync(hash, nowMs, ct);
            session.StoredLastUsedMs = nowMs;
        }

        session.Touch(now);
        // An ending heard meanwhile may be this one's, sent after the read: trust the copy only if none was.
        session.CheckedAt = Interlocked.Read(ref endings) == endingsBefore ? now : long.MinValue;
        return session;
    }

    /// <summary>Drops sessions idle past their time-out (on a cluster node: those the database no longer holds).</summary>
    /// <param name="sharedRows">Whether to delete the idle sessions every node shares too: the leader's part on a cluster node.</param>
    public async Task SweepAsync(CancellationToken ct = default, bool sharedRows = true)
    {
        long now = clock.GetTimestamp();
        if (shared is null)
        {
            foreach ((string? hash, Session? session) in byHash)
            {
                if (clock.GetElapsedTime(session.LastUsed, now) > options.SessionIdleTimeout)
                {
                    Forget(hash);
                }
            }

            byOwner.Prune(byHash);
            return;
        }

        long usedSinceMs = clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)options.SessionIdleTimeout.TotalMilliseconds;
        if (sharedRows)
        {
            await shared.DeleteUnusedSinceAsync(usedSinceMs, ct);
        }

        foreach (string[] batch in byHash.Keys.Chunk(LiveCheckBatch))
        {
            HashSet<string> live = await shared.LiveAmongAsync(batch, usedSinceMs, ct);
            foreach (string hash in batch)
            {
                if (!live.Contains(hash))
                {
                    Forget(hash);
                }
            }
        }
    }

    private TokenBucket NewBucket() => new(options.RequestRatePerSession, options.RequestRatePerSession * 2.0, clock);

    /// <summary>Another node (or this one) ended a session: what its ticket let in here stops now.</summary>
    private void Ended(string hash)
    {
        Interlocked.Increment(ref endings);
        Forget(hash);
    }

    /// <summary>Notices may have been lost: every session is checked again on its next use.</summary>
    private void DistrustAll()
    {
        Interlocked.Increment(ref endings);
        foreach (Session session in byHash.Values)
        {
            session.CheckedAt = long.MinValue;
        }
    }

    private void Forget(string hash)
    {
        if (byHash.TryRemove(hash, out Session? gone))
        {
            gone.End();
        }
    }
}
