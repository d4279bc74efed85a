using System.Buffers.Binary;
using Harbor.Client.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayEventTests
{
    [Fact]
    public async Task An_event_to_all_reaches_every_member_and_the_sender_under_its_login_name()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await alice.JoinOrCreateAsync("r");
        await bob.JoinOrCreateAsync("r");
        // Alice was in the room when Bob came in, so his entry is taken off her queue here and the
        // event is the next notice for both clients in the loop.
        await alice.ExpectAsync<MemberEnteredNotice>();

        bob.RaiseEvent(1, [7, 7], reliable: false);
        foreach (RelayClient? client in new[] { alice, bob })
        {
            EventNotice ev = await client.ExpectAsync<EventNotice>();
            Assert.Equal((1, new RelayMember(2, "bob"), false, false), (ev.Code, ev.Sender, ev.Reliable, ev.Replayed));
            Assert.Equal([7, 7], ev.Payload);
        }
    }

    [Fact]
    public async Task A_targeted_event_reaches_only_the_listed_actors()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await using RelayClient carol = await server.ConnectAsync("carol");
        await alice.JoinOrCreateAsync("r");
        await bob.JoinOrCreateAsync("r");
        await carol.JoinOrCreateAsync("r");
        // Alice hears of Bob and Carol, Bob only of Carol. These three notices are drained so that
        // the quiet checks below can fail only on something the targeted event caused.
        await alice.WaitForAsync<MemberEnteredNotice>();
        await alice.WaitForAsync<MemberEnteredNotice>();
        await bob.WaitForAsync<MemberEnteredNotice>();

        // Carol is actor 3 and nobody is actor 99. The unknown number neither stops the delivery
        // to Carol nor brings Alice an error, since her queue must stay quiet.
        alice.RaiseEvent(1, [5], [3, 99], reliable: true);
        EventNotice ev = await carol.ExpectAsync<EventNotice>();
        Assert.Equal(new RelayMember(1, "alice"), ev.Sender);
        // A sender who is not on its own target list gets no echo.
        await alice.ExpectQuietAsync();
        await bob.ExpectQuietAsync();
    }

    [Fact]
    public async Task Every_member_sees_the_same_order_of_events_from_several_senders()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            (o.MaxMessagesPerSecond, o.MessageBurst) = (100_000, 100_000);
            (o.MaxBytesPerSecond, o.ByteBurst) = (int.MaxValue, int.MaxValue);
        });
        var clients = new List<RelayClient>();
        for (int i = 0; i < 3; i++)
        {
            RelayClient client = await server.ConnectAsync($"p{i}");
            await client.JoinOrCreateAsync("r");
            clients.Add(client);
        }
        const int perSender = 300;
        for (int n = 0; n < perSender; n++)
        {
            foreach (RelayClient client in clients)
            {
                client.RaiseEvent(1, BitConverter.GetBytes(n), reliable: true);
            }
        }

        var seen = new List<string>[clients.Count];
        for (int c = 0; c < clients.Count; c++)
        {
            seen[c] = [];
            var last = new Dictionary<int, int>();
            while (seen[c].Count < perSender * clients.Count)
            {
                EventNotice ev = await clients[c].WaitForAsync<EventNotice>();
                int n = BitConverter.ToInt32(ev.Payload);
                Assert.Equal(last.GetValueOrDefault(ev.Sender.Actor, -1) + 1, n);
                last[ev.Sender.Actor] = n;
                seen[c].Add($"{ev.Sender.Actor}:{n}");
            }
        }
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal(seen[0], seen[2]);
        foreach (RelayClient client in clients)
        {
            await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_late_joiner_gets_the_cached_reliable_events_in_order_then_the_live_ones()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            (o.MaxMessagesPerSecond, o.MessageBurst) = (100_000, 100_000);
            (o.MaxBytesPerSecond, o.ByteBurst) = (int.MaxValue, int.MaxValue);
        });
        await using RelayClient host = await server.ConnectAsync("host");
        await using RelayClient early = await server.ConnectAsync("early");
        await using RelayClient late = await server.ConnectAsync("late");
        await host.JoinOrCreateAsync("r");
        await early.JoinOrCreateAsync("r");

        // Each send waits for its echo, so that the order across the two senders is fixed.
        host.RaiseEvent(5, " "u8, reliable: true, cache: true);
        await host.WaitForAsync<EventNotice>();
        early.RaiseEvent(1, [1], reliable: true, cache: true);
        await early.WaitForAsync<EventNotice>();
        host.RaiseEvent(1, [99], reliable: false, cache: true);   // unreliable: never replayed
        host.RaiseEvent(1, [98], [2], reliable: true, cache: true); // targeted: never replayed
        host.RaiseEvent(1, [97], reliable: true);                   // not asked to be cached
        await host.WaitForAsync<EventNotice>();
        await host.WaitForAsync<EventNotice>();
        await host.WaitForAsync<EventNotice>();
        early.RaiseEvent(1, [2], reliable: true, cache: true);
        await early.DisposeAsync(); // replayed events keep naming a sender who has left
        await host.WaitForAsync<MemberLeftNotice>();

        RoomJoinedNotice joined = await late.JoinOrCreateAsync("r");
        Assert.Equal(3, joined.LocalActor);
        host.RaiseEvent(1, [3], reliable: true, cache: true);

        var replayed = new List<(byte, RelayMember, byte, bool)>();
        for (int i = 0; i < 4; i++)
        {
            EventNotice ev = await late.ExpectAsync<EventNotice>();
            replayed.Add((ev.Code, ev.Sender, ev.Payload[0], ev.Replayed));
        }
        Assert.Equal(
            [(5, new RelayMember(1, "host"), (byte)' ', true), (1, new RelayMember(2, "early"), 1, true),
             (1, new RelayMember(2, "early"), 2, true), (1, new RelayMember(1, "host"), 3, false)],
            replayed);
        await late.ExpectQuietAsync();
    }

    [Fact]
    public async Task A_full_cache_still_delivers_the_event_and_tells_the_sender()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.MaxCachedEvents = 2);
        await using RelayClient host = await server.ConnectAsync("host");
        await using RelayClient late = await server.ConnectAsync("late");
        await host.JoinOrCreateAsync("r");
        for (byte i = 0; i < 3; i++)
        {
            host.RaiseEvent(1, [i], reliable: true, cache: true);
        }

        // The third event finds the cache full but is still echoed, and the error comes only after
        // that echo.
        Assert.Equal(0, (await host.ExpectAsync<EventNotice>()).Payload[0]);
        Assert.Equal(1, (await host.ExpectAsync<EventNotice>()).Payload[0]);
        Assert.Equal(2, (await host.ExpectAsync<EventNotice>()).Payload[0]);
        ErrorNotice error = await host.ExpectAsync<ErrorNotice>();
        Assert.Equal((RelayOp.Raise, RelayErrorCode.CacheFull), (error.Operation, error.Code));

        await late.JoinOrCreateAsync("r");
        // The two oldest events stay in the cache. A full cache turns the newcomer away rather
        // than dropping an earlier event to make room.
        Assert.Equal(0, (await late.ExpectAsync<EventNotice>()).Payload[0]);
        Assert.Equal(1, (await late.ExpectAsync<EventNotice>()).Payload[0]);
        await late.ExpectQuietAsync();
    }

    [Fact]
    public async Task The_cache_is_also_bounded_in_bytes()
    {
        // Three payloads of 1000 bytes come to exactly 3000, and the third is still refused, so a
        // limit equal to the bare payload total is not enough to hold them.
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.MaxCacheBytes = 3000);
        await using RelayClient host = await server.ConnectAsync("host");
        await host.JoinOrCreateAsync("r");
        byte[] payload = new byte[1000];
        for (int i = 0; i < 3; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(payload, i);
            host.RaiseEvent(1, payload, reliable: true, cache: true);
        }
        await host.ExpectAsync<EventNotice>();
        await host.ExpectAsync<EventNotice>();
        await host.ExpectAsync<EventNotice>();
        Assert.Equal(RelayErrorCode.CacheFull, (await host.ExpectAsync<ErrorNotice>()).Code);
    }
}
