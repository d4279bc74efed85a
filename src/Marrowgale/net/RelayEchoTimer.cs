using System.Diagnostics;

namespace Marrowgale;

/// <summary>
/// Times the relay's round trip for this device's own reliable events: the relay sends an event
/// to every member, its sender included, in the order the sender raised them, so the echo of
/// each one tells how long the relay took. Send and echo are matched by content, oldest first, so
/// a send that never came back (the room was left) is passed over instead of shifting the rest.
/// Runs on the main thread only; it keeps a bounded set of sends awaiting their echo.
/// </summary>
public sealed class RelayEchoTimer
{
    private const int PendingCapacity = 256;

    private readonly long[] sentAt = new long[PendingCapacity];
    private readonly byte[][] sentPayloads = new byte[PendingCapacity][];
    private int first;
    private int count;
    private int[] samples = new int[1024];

    /// <summary>Round trips measured so far.</summary>
    public int Count { get; private set; }

    /// <summary>Sends whose echo never came (passed over, or pushed out of the bounded set).</summary>
    public int Unmatched { get; private set; }

    /// <summary>The measured round trips in microseconds, in the order measured.</summary>
    public ReadOnlySpan<int> Samples => samples.AsSpan(0, Count);

    /// <summary>A reliable event to every member, this device included, is about to go out.</summary>
    public void Sent(byte[] payload) => Sent(payload, Stopwatch.GetTimestamp());

    public void Sent(byte[] payload, long timestamp)
    {
        if (count == PendingCapacity)
        {
            Drop();
        }
        int slot = (first + count) % PendingCapacity;
        sentAt[slot] = timestamp;
        sentPayloads[slot] = payload;
        count++;
    }

    /// <summary>This device's own reliable event came back from the relay at <paramref name="receivedTimestamp"/>.</summary>
    public void Echoed(ReadOnlySpan<byte> payload, long receivedTimestamp)
    {
        while (count > 0)
        {
            bool same = sentPayloads[first].AsSpan().SequenceEqual(payload);
            long sent = sentAt[first];
            if (!same)
            {
                Drop();
                continue;
            }
            sentPayloads[first] = null!;
            first = (first + 1) % PendingCapacity;
            count--;
            Record((receivedTimestamp - sent) * 1_000_000 / Stopwatch.Frequency);
            return;
        }
    }

    /// <summary>The room was left: nothing still awaited will come back.</summary>
    public void Clear()
    {
        while (count > 0)
        {
            Drop();
        }
    }

    private void Drop()
    {
        sentPayloads[first] = null!;
        first = (first + 1) % PendingCapacity;
        count--;
        Unmatched++;
    }

    private void Record(long micros)
    {
        if (Count == samples.Length)
        {
            Array.Resize(ref samples, samples.Length * 2);
        }
        samples[Count++] = (int)Math.Clamp(micros, 0, int.MaxValue);
    }
}
