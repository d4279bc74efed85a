namespace Harbor.Client.Relay;

[Flags]
public enum RelayEventFlags : byte
{
    None = 0,

    /// <summary>Never dropped: a receiver too slow to take it is disconnected instead.</summary>
    Reliable = 1,

    /// <summary>Kept in the room cache for late joiners (only reliable events sent to all are kept).</summary>
    Cache = 2,
}
