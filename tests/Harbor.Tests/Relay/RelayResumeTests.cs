using Harbor.Client.Relay;
using Harbor.Relay;
using Marrowgale;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Relay;

/// <summary>A refereed match keeps the place of a member whose connection is lost, for a Rejoin on a new one.</summary>
public class RelayResumeTests
{
    [Fact]
    public async Task A_member_cut_off_mid_match_takes_its_place_back_unseen_and_nothing_either_way_is_lost()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using var proxy = CuttableProxy.Start("127.0.0.1", server.RelayUri.Port);
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await ConnectThroughAsync(proxy, server, "bob", TimeSpan.FromSeconds(10));
        await alice.StartMatchWithAsync(bob);
        await alice.NextHarborPacketAsync();
        DealtTurn bobsDeal = await bob.NextHarborPacketAsync();

        Assert.Equal(1, proxy.ResetConnections());
        // While bob is away: alice opens, and bob says it is ready, which waits in its client or dies with the socket.
        byte[] opening = SerializationHelper.SerializeData(new Move(1, 2) { Turn = 1, Number = 1 }, 0);
        alice.RaiseEvent(MatchEventCodes.Packet, opening, reliable: true);
        byte[] ready = SerializationHelper.SerializeData("Bob", "icon", 1);
        bob.RaiseEvent(MatchEventCodes.Packet, ready, reliable: true);

        ResumedNotice resumed = await bob.ExpectAsync<ResumedNotice>();
        Assert.Equal("match", resumed.Room);
        Assert.Equal(opening, (await bob.ExpectAsync<EventNotice>()).Payload);
        Assert.Equal(opening, (await alice.ExpectAsync<EventNotice>()).Payload);
        Assert.Equal(ready, (await alice.ExpectAsync<EventNotice>()).Payload);
        Assert.Equal(ready, (await bob.ExpectAsync<EventNotice>()).Payload);
        Assert.Equal(["alice", "bob"], bob.Room!.Members.Select(m => m.PlayerId));

        // The match goes on where it was: bob still drives seat 1 and doubts, and both see the reveal of the turn dealt before the cut.
        bob.RaiseEvent(MatchEventCodes.Packet, SerializationHelper.SerializeData(new Move(MoveCategory.Doubt) { Turn = 1, Number = 2 }, 1), reliable: true);
        Assert.Equal((byte)PacketType.Move, (await alice.ExpectAsync<EventNotice>()).Payload[0]);
        DealtTurn reveal = await alice.NextHarborPacketAsync();
        Assert.True(reveal.Revealed);
        Assert.Equal(bobsDeal.FacesOf(1), reveal.FacesOf(1));
        Assert.Equal(reveal.FacesOf(1), (await bob.NextHarborPacketAsync()).FacesOf(1));
        Assert.Equal(1, bob.Resumes);
        Assert.Empty(server.ErrorLog.Lines);
    }

    [Fact]
    public async Task What_a_member_sends_while_its_connection_is_down_goes_after_the_resume_but_not_its_unreliable_events()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using var proxy = CuttableProxy.Start("127.0.0.1", server.RelayUri.Port);
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await ConnectThroughAsync(proxy, server, "bob", TimeSpan.FromSeconds(10));
        await alice.StartMatchWithAsync(bob);
        await alice.NextHarborPacketAsync();
        await bob.NextHarborPacketAsync();

        await proxy.CutAsync();
        using (var down = new CancellationTokenSource(TimeSpan.FromSeconds(10)))
        {
            while (bob.IsConnected)
            {
                await Task.Delay(10, down.Token);
            }
        }
        byte[] ping = SerializationHelper.SerializeSimpleType(PacketType.Ping);
        byte[] ready = SerializationHelper.SerializeData("Bob", "icon", 1);
        bob.RaiseEvent(MatchEventCodes.Packet, ping, reliable: false);
        bob.RaiseEvent(MatchEventCodes.Packet, ready, reliable: true);
        proxy.Mend();

        await bob.ExpectAsync<ResumedNotice>();
        Assert.Equal(ready, (await alice.ExpectAsync<EventNotice>()).Payload);
        await alice.ExpectQuietAsync();
    }

    [Fact]
    public async Task A_member_away_past_the_silence_timeout_loses_its_seat_and_a_later_rejoin_drives_it_again_from_the_next_turn()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.SilenceTimeout = TimeSpan.FromSeconds(1));
        await using var proxy = CuttableProxy.Start("127.0.0.1", server.RelayUri.Port);
        await using RelayClient alice = await server.ConnectAsync("alice", new RelayClientOptions { KeepAliveInterval = TimeSpan.FromMilliseconds(200) });
        await using RelayClient bob = await ConnectThroughAsync(proxy, server, "bob", TimeSpan.FromSeconds(2));
        await alice.StartMatchWithAsync(bob);
        await alice.NextHarborPacketAsync();
        await bob.NextHarborPacketAsync();

        // The network stays down past the silence timeout: bob's attempts all fail and it gives up.
        await proxy.CutAsync();
        Assert.Equal("bob", (await alice.WaitForAsync<MemberLeftNotice>()).Member.PlayerId);
        Assert.NotNull((await alice.NextHarborPacketAsync()).FacesOf(1));
        await bob.WaitForAsync<DisconnectedNotice>();
        Assert.Equal(0, bob.Resumes);

        // Bob's device comes back with what it had received, while alice plays its seat.
        await using RawRelaySocket back = await RawRelaySocket.LogInAsync(server.RelayUri, "bob");
        await back.SendAsync(RelayFrames.Rejoin("match", bob.RoomFramesReceived));
        var reader = new RelayNoticeReader();
        Assert.Equal(RelayOp.Resumed, (RelayOp)(await back.ReceiveAsync())![0]);
        Assert.IsType<MemberLeftNotice>(reader.Read(await back.ReceiveAsync()));
        Assert.Equal("bob", (await alice.WaitForAsync<MemberEnteredNotice>()).Member.PlayerId);
        // Its match pings again: the game's main loop runs, so the seat may come back.
        await back.SendAsync(RelayFrames.Raise(RelayEventFlags.None, MatchEventCodes.Packet, [], SerializationHelper.SerializeSimpleType(PacketType.Ping)));
        Assert.Equal((byte)PacketType.Ping, (await alice.WaitForAsync<EventNotice>()).Payload[0]);

        // The turn under way ends with alice's move for bob's seat; the next one is bob's again.
        alice.RaiseEvent(MatchEventCodes.Packet, SerializationHelper.SerializeData(new Move(1, 2) { Turn = 1, Number = 1 }, 0), reliable: true);
        alice.RaiseEvent(MatchEventCodes.Packet, SerializationHelper.SerializeData(new Move(MoveCategory.Doubt) { Turn = 1, Number = 2 }, 1), reliable: true);
        var harbor = new List<byte[]>();
        while (harbor.Count < 3)
        {
            if (reader.Read(await back.ReceiveAsync()) is EventNotice { Code: MatchEventCodes.Harbor } notice)
            {
                harbor.Add(notice.Payload);
            }
        }
        Assert.True(DealPacket.Read(harbor[0])!.Revealed);
        Assert.True(SeatReturnPacket.TryRead(harbor[1], out int seat, out int turn));
        Assert.Equal((1, 1), (seat, turn));
        DealtTurn next = DealPacket.Read(harbor[2])!;
        Assert.Equal((1, false), (next.Turn, next.Revealed));
        Assert.NotNull(next.FacesOf(1));
        Assert.Null(next.FacesOf(0));
    }

    [Theory]
    [InlineData(false, 0, "a room with no match keeps no place")]
    [InlineData(true, 1000, "a count beyond what the room delivered")]
    public async Task A_rejoin_the_room_cannot_serve_is_refused_and_the_member_is_gone_for_the_others(bool refereed, long received, string why)
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient alice = await server.ConnectAsync("alice");
        RawRelaySocket bob = await RawRelaySocket.LogInAsync(server.RelayUri, "bob");
        await alice.JoinOrCreateAsync("match");
        await bob.SendAsync(RelayFrames.JoinOrCreate("match"));
        await alice.WaitForAsync<MemberEnteredNotice>();
        if (refereed)
        {
            alice.RaiseEvent(MatchEventCodes.StartSignal, StartSignal.Encode(["alice", "bob"]), reliable: true, cache: true);
            await alice.NextHarborPacketAsync();
        }
        bob.Socket.Abort();
        await bob.DisposeAsync();

        await using RawRelaySocket back = await RawRelaySocket.LogInAsync(server.RelayUri, "bob");
        await back.SendAsync(RelayFrames.Rejoin("match", received));
        var reader = new RelayNoticeReader();
        Assert.True(RelayErrorCode.ResumeRefused == Assert.IsType<ErrorNotice>(reader.Read(await back.ReceiveAsync())).Code, why);
        if (!refereed)
        {
            Assert.Equal("bob", (await alice.WaitForAsync<MemberLeftNotice>()).Member.PlayerId);
        }
    }

    public static TheoryData<string, int[]?, int, int, long, int[]?> LogCases => new()
    {
        // name, each entry's targets (null: everyone) and the except actor, who asks, how many it missed, the entries it gets back
        { "everyone's frames, the last two", null, 0, 1, 2, [4, 5] },
        { "a frame to another actor is skipped", [2], 0, 1, 2, [3, 5] },
        { "a frame to everyone but the asker is skipped", null, 1, 1, 2, [3, 5] },
        { "more missed than the log holds", null, 0, 1, 6, null },
        { "nothing missed", null, 0, 1, 0, [] },
    };

    [Theory]
    [MemberData(nameof(LogCases))]
    public void The_room_log_gives_back_what_one_actor_missed_in_order(string name, int[]? fourthTo, int fourthExcept, int actor, long missing, int[]? expected)
    {
        // Five frames numbered 1..5; the fourth carries the case's addressing, the others go to everyone.
        var log = new RelayRoomLog(maxBytes: 1024);
        for (byte n = 1; n <= 5; n++)
        {
            log.Add([n], n == 4 ? fourthTo : null, n == 4 ? fourthExcept : 0);
        }

        byte[][]? got = log.LastDeliveredTo(actor, missing, from: 0, out _);
        Assert.True(expected is null ? got is null : got is not null && got.Select(f => (int)f[0]).SequenceEqual(expected), name);
    }

    [Fact]
    public void A_full_room_log_drops_its_oldest_frames_and_no_longer_serves_a_member_that_missed_them()
    {
        var log = new RelayRoomLog(maxBytes: 100);
        for (byte n = 1; n <= 20; n++)
        {
            log.Add(new byte[10] { n, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, null, 0);
        }

        Assert.Equal(20, log.End);
        Assert.Equal([17, 18, 19, 20], log.LastDeliveredTo(1, 4, from: 0, out int bytes)!.Select(f => (int)f[0]));
        Assert.Equal(40, bytes);
        Assert.Null(log.LastDeliveredTo(1, 15, from: 0, out _));
        // A member that joined at position 18 received only the last two.
        Assert.Null(log.LastDeliveredTo(1, 3, from: 18, out _));
    }

    private static async Task<RelayClient> ConnectThroughAsync(CuttableProxy proxy, RelayTestServer server, string player, TimeSpan window)
    {
        Uri uri = new UriBuilder(server.RelayUri) { Port = proxy.Port }.Uri;
        var client = new RelayClient(uri, new RelayClientOptions { ResumeWindow = window, FirstResumeDelay = TimeSpan.FromMilliseconds(50) });
        await client.ConnectAsync(FakeRelayAuthenticator.TicketFor(player));
        return client;
    }
}
