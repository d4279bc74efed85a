/*
 * Runs the late-join check in many rooms at once and sums up the outcomes. In each room a host
 * first fills the cache, then a background task keeps raising events while a second client joins
 * and ReadAsync checks what that client receives. Host and joiner agree through one running
 * number, written by Send and compared in ReadAsync, which goes on unbroken from the cached events
 * into the live ones.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Harbor.Client.Relay;

namespace Harbor.RelayLoad;

/// <summary>
/// A host fills its room's cache with sequenced reliable events and keeps sending live ones; a late
/// joiner must then see every number from 0 on exactly once: first the replay, then the live stream.
/// Both sides use Harbor.Client's <see cref="RelayClient"/>, as the game does.
/// </summary>
internal static class LateJoinCheck
{
    /// <summary>
    /// The joiner must see this many live events, so a run that ends with the replay does not pass.
    /// </summary>
    private const int LiveEventsAfterJoin = 200;

    public static async Task<LateJoinResult> RunAsync(Uri relayUri, int rooms, int cached)
    {
        var clock = Stopwatch.StartNew();
        (bool Ok, int Replayed, string? Problem)[] outcomes = await Task.WhenAll(Enumerable.Range(0, rooms).Select(r => RoomAsync(relayUri, r, cached)));
        // Min throws on an empty array, hence the case for zero rooms. With no failed room
        // FirstOrDefault gives a default tuple, whose Problem is null.
        return new LateJoinResult(rooms, outcomes.Count(o => o.Ok), outcomes.Length == 0 ? 0 : outcomes.Min(o => o.Replayed), clock.Elapsed, outcomes.FirstOrDefault(o => !o.Ok).Problem);
    }

    private static async Task<(bool Ok, int Replayed, string? Problem)> RoomAsync(Uri relayUri, int room, int cached)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        string name = $"late-{room}";
        await using var host = new RelayClient(relayUri);
        // BenchAuthenticator accepts only tickets that begin with "bench-", so the prefix must
        // stay.
        await host.ConnectAsync($"bench-late-host-{room}", timeout.Token);
        host.JoinOrCreateRoom(name);
        await ExpectJoinedAsync(host, timeout.Token);

        // The fill loop and later the live task both advance this counter. They never overlap, so
        // it needs no lock.
        int next = 0;
        // Fill the cache, a window at a time, each event echoed back before the window moves on.
        while (next < cached)
        {
            // With 1000 cached events this makes 31 batches of 32 and a last one of 8.
            int batch = Math.Min(32, cached - next);
            for (int i = 0; i < batch; i++)
            {
                Send(host, next++);
            }

            for (int echoed = 0; echoed < batch;)
            {
                if (await host.ReceiveAsync(timeout.Token) is EventNotice)
                {
                    echoed++;
                }
            }
        }

        await using var late = new RelayClient(relayUri);
        await late.ConnectAsync($"bench-late-joiner-{room}", timeout.Token);
        // Linked to the timeout, so the live sender also stops when the room runs out of time.
        using var stopLive = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token);
        var live = Task.Run(async () =>
        {
            // The host goes on sending while the joiner comes in, so the replay meets a moving stream.
            while (!stopLive.IsCancellationRequested)
            {
                Send(host, next++);
                // The delay takes no token, so stopping ends the loop through its condition and
                // awaiting the task does not throw a cancellation.
                await Task.Delay(2, CancellationToken.None);
                // Empties the host's own queue of notices, which nothing else reads from here on.
                while (host.TryDequeue(out _))
                {
                }
            }
        });
        late.JoinRoom(name);
        (bool Ok, int Replayed, string? Problem) outcome = await ReadAsync(late, timeout.Token);
        // The sender must have finished before the method returns, because the host it uses is
        // disposed there.
        await stopLive.CancelAsync();
        await live;
        // The order alone would also be right if part of the cache came as live events, so the
        // replay is counted too. More than the cached number is fine: live events raised before
        // the join are cached as well.
        return outcome.Replayed < cached ? (false, outcome.Replayed, $"only {outcome.Replayed} replayed") : outcome;
    }

    private static async Task<(bool Ok, int Replayed, string? Problem)> ReadAsync(RelayClient late, CancellationToken ct)
    {
        // One counter covers both kinds: with 1000 cached and 30 live events before the join, the
        // replay is 0 to 1029 and live events start at 1030.
        int expected = 0;
        int replayed = 0;
        int liveSeen = 0;
        while (liveSeen < LiveEventsAfterJoin)
        {
            RelayNotice notice = await late.ReceiveAsync(ct);
            if (notice is ErrorNotice or DisconnectedNotice)
            {
                return (false, replayed, notice.ToString());
            }

            // Other notices, such as the joiner's own RoomJoinedNotice, are passed over because
            // the caller does not wait for the join.
            if (notice is not EventNotice ev)
            {
                continue;
            }

            int seq = BinaryPrimitives.ReadInt32LittleEndian(ev.Payload);
            // A lost, repeated or swapped event shows up here, as its number differs from the next
            // one due.
            if (seq != expected)
            {
                return (false, replayed, $"expected {expected}, got {seq} ({(ev.Replayed ? "replayed" : "live")})");
            }

            if (ev.Replayed && liveSeen > 0)
            {
                return (false, replayed, "a replayed event after a live one");
            }

            expected++;
            if (ev.Replayed)
            {
                replayed++;
            }
            else
            {
                liveSeen++;
            }
        }
        return (true, replayed, null);
    }

    private static void Send(RelayClient host, int seq)
    {
        Span<byte> payload = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(payload, seq);
        host.RaiseEvent(1, payload, reliable: true, cache: true);
    }

    /// <summary>
    /// Judges the very next notice, so it must follow the join request directly; any other notice
    /// counts as a failed join.
    /// </summary>
    private static async Task ExpectJoinedAsync(RelayClient client, CancellationToken ct)
    {
        RelayNotice notice = await client.ReceiveAsync(ct);
        if (notice is not RoomJoinedNotice)
        {
            throw new InvalidOperationException($"join failed: {notice}");
        }
    }
}
