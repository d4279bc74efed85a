namespace Harbor.Client.Relay;

/// <summary>An event from a member; <paramref name="Replayed"/> marks one from the room cache, sent before this client joined.</summary>
public sealed record EventNotice(byte Code, RelayMember Sender, byte[] Payload, bool Reliable, bool Replayed) : RelayNotice
{
    /// <summary>When the frame came off the socket (<see cref="System.Diagnostics.Stopwatch.GetTimestamp"/>), before it waited in the notice queue.</summary>
    public long ReceivedTimestamp { get; init; }
}
