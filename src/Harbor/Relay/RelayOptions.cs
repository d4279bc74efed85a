using Harbor.Client.Relay;

namespace Harbor.Relay;

/// <summary>The relay's bounds. Every one of them protects the process from one client or one room.</summary>
public sealed class RelayOptions
{
    /// <summary>
    /// Told the winner's player identifier when a refereed match ends with the winner's own device
    /// driving its seat. Called under the room's lock: it must only hand the work on.
    /// </summary>
    public Action<string>? RefereedWin { get; set; }

    /// <summary>Takes the fees and pays the prizes of refereed matches; null: they carry no stakes.</summary>
    public IMatchStakes? Stakes { get; set; }

    /// <summary>Which node holds which room, on a cluster; null: every room is made here.</summary>
    public IRoomDirectory? Rooms { get; set; }

    /// <summary>Each player's connection across the nodes of a cluster; null: this hub alone keeps one per player.</summary>
    public IRelayPresence? Presence { get; set; }

    /// <summary>Largest event payload; a frame larger than a Raise with this payload closes the socket with 1009.</summary>
    public int MaxPayloadBytes { get; set; } = 4096;

    /// <summary>
    /// Sustained WebSocket frames per second a client may send, each frame of a fragmented message
    /// counting on its own (a relay frame is one WebSocket message, and a client sends it whole);
    /// past the burst the socket closes with 1008.
    /// </summary>
    public int MaxMessagesPerSecond { get; set; } = 60;

    public int MessageBurst { get; set; } = 120;

    /// <summary>WebSocket frames one message may come in; one more closes the socket with 1008.</summary>
    public int MaxFramesPerMessage { get; set; } = 4;

    /// <summary>Sustained payload bytes per second a client may send; past the burst the socket closes with 1008.</summary>
    public int MaxBytesPerSecond { get; set; } = 256 * 1024;

    public int ByteBurst { get; set; } = 512 * 1024;

    /// <summary>
    /// Frames still read from a socket after its close has started, so that the client's answer to
    /// the close can get through; a client that keeps sending past them is cut.
    /// </summary>
    internal const int FramesReadAfterClose = 256;

    public int MaxRoomMembers { get; set; } = 8;

    public int MaxRooms { get; set; } = 20_000;

    /// <summary>Relay sockets open at once; Harbor lowers it below its own connection limit, so that the relay's 503 comes first.</summary>
    public int MaxConnections { get; set; } = 20_000;

    /// <summary>Relay sockets one address (an IPv6 address with its whole /64) may hold open at once; more are refused with 503.</summary>
    public int MaxSocketsPerAddress { get; set; } = 64;

    /// <summary>
    /// An address holding at most this many sockets gets one more even when the relay is full: the newest
    /// socket of the address holding the most (more than one above it) is closed with 4004 to make room.
    /// </summary>
    public int FewSocketsPerAddress { get; set; } = 4;

    /// <summary>Sockets beyond this many of one address are its crowded ones; those of every address share <see cref="CrowdedShare"/> of the cap.</summary>
    public int CrowdedSocketsPerAddress { get; set; } = 8;

    /// <summary>Share of <see cref="MaxConnections"/> that the crowded sockets of every address together may hold; more are refused with 503.</summary>
    public double CrowdedShare { get; set; } = 0.75;

    /// <summary>Cached events a room keeps for late joiners; past it an event is still delivered but not cached.</summary>
    public int MaxCachedEvents { get; set; } = 4096;

    public int MaxCacheBytes { get; set; } = 256 * 1024;

    /// <summary>
    /// Bytes of reliable frames a refereed room keeps so that a member whose connection was lost gets
    /// what it missed on its Rejoin (a whole match is a few kilobytes); the oldest go first.
    /// </summary>
    public int MaxResumeBytes { get; set; } = 64 * 1024;

    /// <summary>Frames waiting for one client's socket; a client that lets it fill is dropped.</summary>
    public int SendQueueSize { get; set; } = 1024;

    /// <summary>Bytes waiting for one client's socket; a client that lets them grow past this is dropped too.</summary>
    public int SendQueueBytes { get; set; } = 1024 * 1024;

    /// <summary>
    /// Queued bytes of one address's sockets beyond the first <see cref="UnchargedQueueBytes"/> of each;
    /// past it, a reliable frame drops its receiver and an unreliable one is skipped.
    /// </summary>
    public long MaxQueuedBytesPerAddress { get; set; } = 16L * 1024 * 1024;

    /// <summary>The same bound over every socket of the relay.</summary>
    public long MaxQueuedBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>Bytes of the room caches filled by one address's members (in every room); past it their events are not cached (CacheFull).</summary>
    public long MaxCacheBytesPerAddress { get; set; } = 8L * 1024 * 1024;

    /// <summary>Bytes of every room cache of the relay together.</summary>
    public long MaxCachedBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Queued bytes of each socket that the per-address and overall bounds leave uncounted, so a queue that keeps up never touches a shared counter.</summary>
    public const int UnchargedQueueBytes = 16 * 1024;

    /// <summary>A member heard from for no longer than this is dropped from its room and disconnected.</summary>
    public TimeSpan SilenceTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Time a new socket has to send its Hello.</summary>
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Time a closing socket has to answer the close before it is cut.</summary>
    public TimeSpan CloseGrace { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The clock of rates and silences; Harbor gives the relay its own (tests step it).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Largest frame a client may send: a Raise to every other member with the largest payload.</summary>
    public int MaxFrameBytes => RelayProtocol.RaiseHeaderBytes + 4 * MaxRoomMembers + MaxPayloadBytes;

    /// <summary>Unreliable events are skipped for a receiver whose queue is this full, so they never cost it its connection.</summary>
    internal int UnreliableQueueLimit => Math.Max(1, SendQueueSize / 2);

    internal void Validate()
    {
        Require(MaxPayloadBytes is > 0 and <= 1 << 20, nameof(MaxPayloadBytes));
        Require(MaxMessagesPerSecond > 0, nameof(MaxMessagesPerSecond));
        Require(MessageBurst >= 1, nameof(MessageBurst));
        Require(MaxFramesPerMessage >= 1, nameof(MaxFramesPerMessage));
        Require(MaxBytesPerSecond > 0, nameof(MaxBytesPerSecond));
        // The burst holds the largest frame, or a legal Raise could never pass.
        Require(ByteBurst >= MaxFrameBytes, nameof(ByteBurst));
        Require(MaxRoomMembers is > 0 and <= byte.MaxValue, nameof(MaxRoomMembers));
        Require(MaxRooms > 0, nameof(MaxRooms));
        Require(MaxConnections > 0, nameof(MaxConnections));
        Require(MaxSocketsPerAddress > 0, nameof(MaxSocketsPerAddress));
        Require(FewSocketsPerAddress >= 0 && CrowdedSocketsPerAddress >= FewSocketsPerAddress, nameof(CrowdedSocketsPerAddress));
        Require(CrowdedShare is >= 0 and <= 1, nameof(CrowdedShare));
        Require(MaxCachedEvents >= 0, nameof(MaxCachedEvents));
        Require(MaxCacheBytes >= 0, nameof(MaxCacheBytes));
        Require(MaxResumeBytes >= 0, nameof(MaxResumeBytes));
        Require(SendQueueSize >= 4, nameof(SendQueueSize));
        // A late joiner's replay is one queued item: the queue must hold a full cache and a frame besides.
        Require(SendQueueBytes >= MaxCacheBytes + MaxFrameBytes, nameof(SendQueueBytes));
        Require(MaxQueuedBytesPerAddress > 0 && MaxQueuedBytes > 0, nameof(MaxQueuedBytes));
        Require(MaxCacheBytesPerAddress >= 0 && MaxCachedBytes >= 0, nameof(MaxCachedBytes));
        Require(SilenceTimeout > TimeSpan.Zero, nameof(SilenceTimeout));
        Require(HelloTimeout > TimeSpan.Zero, nameof(HelloTimeout));
        Require(CloseGrace > TimeSpan.Zero, nameof(CloseGrace));
    }

    private static void Require(bool condition, string name)
    {
        if (!condition)
        {
            throw new ArgumentOutOfRangeException(name, $"RelayOptions.{name} is out of range.");
        }
    }
}
