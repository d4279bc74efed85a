using Harbor.Security;

namespace Harbor.Sessions;

/// <summary>
/// One logged-in client. <see cref="OwnerId"/> is the backend player identifier of a backend
/// session and the games user identifier of a games session. <see cref="TicketHash"/> is the
/// only form of the ticket that may appear in a log.
/// </summary>
public sealed class Session(SessionKind kind, string ownerId, string entityId, string ticketHash, TokenBucket requests, long now)
{
    public SessionKind Kind { get; } = kind;
    public string OwnerId { get; } = ownerId;

    /// <summary>Title player entity of a backend session; empty for a games session.</summary>
    public string EntityId { get; } = entityId;

    public string TicketHash { get; } = ticketHash;
    public TokenBucket Requests { get; } = requests;

    private long lastUsed = now;

    public long LastUsed => Volatile.Read(ref lastUsed);

    public void Touch(long now) => Volatile.Write(ref lastUsed, now);

    private long checkedAt = now;

    /// <summary>
    /// When the shared store last confirmed the session (a cluster node's timestamp); a node takes its
    /// copy on trust for a few seconds after. <see cref="long.MinValue"/>: ask again before trusting it.
    /// </summary>
    internal long CheckedAt
    {
        get => Volatile.Read(ref checkedAt);
        set => Volatile.Write(ref checkedAt, value);
    }

    /// <summary>The shared store's last-used time of the session (Unix milliseconds), as last read or written by this node.</summary>
    internal long StoredLastUsedMs { get; set; }

    // Made on first use: most sessions never open a relay socket, and a source without registrations costs nothing to drop.
    private CancellationTokenSource? ended;
    private int hasEnded;

    /// <summary>Cancelled once the session ends (pushed out by its owner's newer ones, or expired): what its ticket let in stops with it.</summary>
    public CancellationToken Ended
    {
        get
        {
            CancellationTokenSource source = Volatile.Read(ref ended) ?? Interlocked.CompareExchange(ref ended, new CancellationTokenSource(), null) ?? ended;
            if (Volatile.Read(ref hasEnded) != 0)
            {
                source.Cancel();
            }

            return source.Token;
        }
    }

    /// <summary>Marks the session ended; called by the store once it has forgotten the ticket.</summary>
    internal void End()
    {
        Interlocked.Exchange(ref hasEnded, 1);
        Volatile.Read(ref ended)?.Cancel();
    }

    /// <summary>Short prefix of the ticket's hash, enough to follow one session through a log.</summary>
    public string LogTag => TicketHash[..12];
}
