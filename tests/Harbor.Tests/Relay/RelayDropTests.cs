using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;
using Harbor.Client.Relay;
using Harbor.Relay;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayDropTests
{
    [Fact]
    public async Task A_silent_member_is_dropped_while_one_that_keeps_alive_stays()
    {
        SteppedClock clock = new();
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            o.Clock = clock;
            o.SilenceTimeout = TimeSpan.FromSeconds(20);
        });
        await using RelayClient alive = await server.ConnectAsync("alive");
        await alive.JoinOrCreateAsync("r");
        await using RawRelaySocket silent = await RawRelaySocket.LogInAsync(server.RelayUri, "silent");
        await silent.SendAsync(RelayFrames.JoinOrCreate("r"));
        Assert.Equal("silent", (await alive.ExpectAsync<MemberEnteredNotice>()).Member.PlayerId);

        clock.Advance(TimeSpan.FromSeconds(15));
        // The echo of its own event shows the relay has heard "alive" at this time.
        alive.RaiseEvent(1, [1], reliable: true);
        await alive.ExpectAsync<EventNotice>();
        clock.Advance(TimeSpan.FromSeconds(10));
        server.Hub.DropSilentMembers();

        Assert.Equal("silent", (await alive.ExpectAsync<MemberLeftNotice>()).Member.PlayerId);
        Assert.Equal(RelayCloseCode.Silent, await silent.ReadUntilClosedAsync());
        // Every sweep at this time saw "alive" heard 10 s ago, within the timeout.
        server.Hub.DropSilentMembers();
        Assert.True(alive.IsConnected);
        Assert.Equal([new RelayMember(1, "alive")], alive.Room!.Members);
        Assert.Equal(1, server.Hub.SilenceDrops);
    }

    [Theory]
    [InlineData(32, 1 << 30)]
    [InlineData(1_000_000, 512 * 1024)]
    public async Task A_member_that_stops_reading_is_dropped_and_the_others_get_every_event(int queueFrames, int queueBytes)
    {
        // Either bound of the queue drops it: its frames, or its bytes.
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            Unthrottle(o);
            (o.SendQueueSize, o.SendQueueBytes) = (queueFrames, queueBytes);
        });
        await using RelayClient sender = await server.ConnectAsync("sender");
        await using RelayClient reader = await server.ConnectAsync("reader");
        await sender.JoinOrCreateAsync("r");
        await reader.JoinOrCreateAsync("r");
        await sender.ExpectAsync<MemberEnteredNotice>();
        // Joins and never reads again: its socket buffers fill, then its queue.
        await using RawRelaySocket stalled = await JoinStalledAsync(server, sender);

        const int events = 4000;
        byte[] payload = new byte[16 * 1024];
        // At most a few events in flight, paced by the two members that read: the stalled one must not hold them up.
        using var senderWindow = new SemaphoreSlim(8);
        using var readerWindow = new SemaphoreSlim(8);
        Task<List<string>>[] receivers = new[] { ReadSequenceAsync(sender, events, senderWindow), ReadSequenceAsync(reader, events, readerWindow) };
        for (int i = 0; i < events; i++)
        {
            Assert.True(await senderWindow.WaitAsync(TimeSpan.FromSeconds(10)), $"the sender's echoes stalled at event {i}");
            Assert.True(await readerWindow.WaitAsync(TimeSpan.FromSeconds(10)), $"the reader stalled at event {i}");
            BinaryPrimitives.WriteInt32LittleEndian(payload, i);
            sender.RaiseEvent(1, payload, reliable: true);
        }
        foreach (List<string>? left in await Task.WhenAll(receivers))
        {
            Assert.Contains("stalled", left);
        }

        Assert.Equal(1, server.Hub.SlowReaderDrops);
    }

    [Fact]
    public async Task Unreliable_events_are_skipped_for_a_member_that_stops_reading_instead_of_dropping_it()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            Unthrottle(o);
            o.SendQueueSize = 8;
        });
        await using RelayClient sender = await server.ConnectAsync("sender");
        await sender.JoinOrCreateAsync("r");
        await using RawRelaySocket stalled = await JoinStalledAsync(server, sender);

        // Far more than the stalled socket's buffers and queue hold.
        byte[] payload = new byte[16 * 1024];
        for (int i = 0; i < 2000; i++)
        {
            sender.RaiseEvent(1, payload, reliable: false);
        }

        sender.RaiseEvent(2, [1], reliable: true);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        RelayNotice notice;
        while ((notice = await sender.ReceiveAsync(timeout.Token)) is not EventNotice { Code: 2 })
        {
            Assert.False(notice is MemberLeftNotice or DisconnectedNotice, $"unreliable events cost a connection: {notice}");
        }

        Assert.Equal(["sender", "stalled"], sender.Room!.Members.Select(m => m.PlayerId));
        Assert.True(server.Hub.UnreliableSkips > 0);
        Assert.Equal(0, server.Hub.SlowReaderDrops);
    }

    [Fact]
    public async Task A_member_that_stops_reading_and_then_closes_is_cut_after_the_grace()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            Unthrottle(o);
            o.CloseGrace = TimeSpan.FromMilliseconds(200);
        });
        await using RelayClient sender = await server.ConnectAsync("sender");
        await sender.JoinOrCreateAsync("r");
        await using RawRelaySocket stalled = await JoinStalledAsync(server, sender);

        // More than the socket buffers hold but less than the send queue: the relay's writer for it is stuck mid-send.
        const int events = 1000;
        byte[] payload = new byte[16 * 1024];
        for (int i = 0; i < events; i++)
        {
            sender.RaiseEvent(1, payload, reliable: true);
        }

        for (int echoed = 0; echoed < events; echoed++)
        {
            await sender.WaitForAsync<EventNotice>();
        }

        await stalled.Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);

        Assert.Equal("stalled", (await sender.WaitForAsync<MemberLeftNotice>()).Member.PlayerId);
        var clock = Stopwatch.StartNew();
        while (server.Hub.SocketCount > 1 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(20);
        }

        Assert.Equal(1, server.Hub.SocketCount);
    }

    /// <summary>
    /// Allows 16 KiB events and lifts the rate limit and the byte bounds of the queues, so one sender
    /// can fill a member's buffers quickly and the queues are bounded by their frame counts.
    /// </summary>
    private static void Unthrottle(RelayOptions options)
    {
        options.MaxPayloadBytes = 16 * 1024;
        (options.MaxMessagesPerSecond, options.MessageBurst) = (1_000_000, 1_000_000);
        (options.MaxBytesPerSecond, options.ByteBurst) = (int.MaxValue, int.MaxValue);
        (options.SendQueueBytes, options.MaxQueuedBytesPerAddress, options.MaxQueuedBytes) = (1 << 30, 1L << 32, 1L << 32);
    }

    /// <summary>A raw member "stalled" that joins the sender's room "r" and then never reads.</summary>
    private static async Task<RawRelaySocket> JoinStalledAsync(RelayTestServer server, RelayClient sender)
    {
        RawRelaySocket stalled = await RawRelaySocket.LogInAsync(server.RelayUri, "stalled");
        await stalled.SendAsync(RelayFrames.JoinOrCreate("r"));
        await sender.ExpectAsync<MemberEnteredNotice>();
        return stalled;
    }

    /// <summary>Checks that events 0..count-1 arrive in order and returns who left meanwhile.</summary>
    private static async Task<List<string>> ReadSequenceAsync(RelayClient client, int count, SemaphoreSlim window)
    {
        var left = new List<string>();
        int next = 0;
        while (next < count)
        {
            switch (await client.ReceiveAsync())
            {
                case EventNotice ev:
                    Assert.Equal(next++, BinaryPrimitives.ReadInt32LittleEndian(ev.Payload));
                    window.Release();
                    break;
                case MemberLeftNotice gone:
                    left.Add(gone.Member.PlayerId);
                    break;
                case DisconnectedNotice:
                    Assert.Fail($"{client.PlayerId} was disconnected after {next} events");
                    break;
            }
        }
        return left;
    }
}
