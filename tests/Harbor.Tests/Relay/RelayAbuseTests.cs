/*
 * Drives a real relay server with bad input and excess load, and checks both how it refuses and
 * that it goes on serving others. Each test starts its own server, with limits lowered where
 * needed so that a few messages or sockets reach them. RawRelaySocket sends frames the normal
 * client would not produce, while RelayClient plays the well-behaved members whose notices show
 * what the room saw. Notices arrive in order and are consumed as they are read, so the order of
 * the awaits is part of each check.
 */
using System.Net.WebSockets;
using Harbor.Client.Relay;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayAbuseTests
{
    /// <summary>
    /// Each entry is the only frame its socket sends. They cover a wrong ticket, a valid operation
    /// sent before Hello, Hello frames that are cut short or carry no ticket, and an empty message.
    /// All must end in the same close code, so a client learns nothing about which check failed.
    /// </summary>
    public static TheoryData<byte[]> BadFirstFrames => new()
    {
        RelayFrames.Hello("forged-ticket"),
        RelayFrames.JoinOrCreate("room"),
        new byte[] { (byte)RelayOp.Hello, 40, (byte)'t' },
        new byte[] { (byte)RelayOp.Hello, 0 },
        Array.Empty<byte>(),
        // A valid ticket with a name tacked on: nothing after the ticket may pick the nickname.
        (byte[])[.. RelayFrames.Hello(FakeRelayAuthenticator.TicketFor("alice")), 7, .. "mallory"u8],
    };

    [Theory]
    [MemberData(nameof(BadFirstFrames))]
    public async Task A_socket_without_a_valid_ticket_is_closed_as_unauthenticated(byte[] firstFrame)
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RawRelaySocket raw = await RawRelaySocket.ConnectAsync(server.RelayUri);
        await raw.SendAsync(firstFrame);
        // ReadUntilClosedAsync gives null when the socket is cut, so this passes only if the relay
        // sends a close frame with its code.
        Assert.Equal(RelayCloseCode.AuthenticationFailed, await raw.ReadUntilClosedAsync());
    }

    [Fact]
    public async Task A_forged_ticket_is_refused_by_the_client()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using var client = new RelayClient(server.RelayUri);
        RelayException refused = await Assert.ThrowsAsync<RelayException>(() => client.ConnectAsync("forged"));
        Assert.Equal(RelayCloseCode.AuthenticationFailed, refused.CloseCode);
    }

    [Fact]
    public async Task A_socket_that_never_says_hello_is_closed()
    {
        // The limit is far below the 10 seconds that the raw socket waits for a frame, so the
        // relay has to act first. Nothing is sent after connecting.
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.HelloTimeout = TimeSpan.FromMilliseconds(200));
        await using RawRelaySocket raw = await RawRelaySocket.ConnectAsync(server.RelayUri);
        Assert.Equal(RelayCloseCode.AuthenticationFailed, await raw.ReadUntilClosedAsync());
    }

    [Fact]
    public async Task Text_frames_are_refused()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        // Logs in first, so the refusal can only come from the message type and not from a missing
        // ticket.
        await raw.Socket.SendAsync("hello"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
        Assert.Equal(RelayCloseCode.UnsupportedData, await raw.ReadUntilClosedAsync());
    }

    [Fact]
    public async Task An_oversized_frame_closes_with1009_and_the_relay_keeps_serving()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.MaxPayloadBytes = 1000);
        await using RelayClient bystander = await server.ConnectAsync("bob");
        await bystander.JoinOrCreateAsync("r");
        await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        await raw.SendAsync(RelayFrames.JoinOrCreate("r"));
        // The payload is 100 times the limit of 1,000 bytes. The reply to the join is still unread
        // here; ReadUntilClosedAsync discards it on its way to the close frame.
        await raw.SendAsync(RelayFrames.Raise(RelayEventFlags.Reliable, 1, [], new byte[100_000]));
        Assert.Equal(RelayCloseCode.MessageTooBig, await raw.ReadUntilClosedAsync());

        // WaitForAsync skips the notice that alice entered. Her departure must be consumed here,
        // because ExpectAsync below accepts only the very next notice.
        Assert.Equal("alice", (await bystander.WaitForAsync<MemberLeftNotice>()).Member.PlayerId);
        // A payload of exactly 1,000 bytes must pass, which shows the limit is inclusive as well
        // as that the room still works.
        bystander.RaiseEvent(1, new byte[1000], reliable: true);
        Assert.Equal(1000, (await bystander.ExpectAsync<EventNotice>()).Payload.Length);
    }

    [Fact]
    public async Task A_flood_closes_with1008()
    {
        // With a burst of 40 and 20 more each second, 200 pings stay within the allowance only if
        // sending them takes about 8 seconds: (200 - 40) / 20. A tight loop is much quicker than
        // that.
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => (o.MaxMessagesPerSecond, o.MessageBurst) = (20, 40));
        await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        byte[] ping = RelayFrames.Ping([]);
        // Stops early once the socket is no longer open, since sending on it would throw instead
        // of reaching the assertion.
        for (int i = 0; i < 200 && raw.Socket.State == WebSocketState.Open; i++)
        {
            await raw.SendAsync(ping);
        }

        Assert.Equal(RelayCloseCode.PolicyViolation, await raw.ReadUntilClosedAsync());
    }

    /// <summary>
    /// Pairs a frame with the error it must earn. An operation the relay knows but cannot parse
    /// gives MalformedFrame, whether bytes are missing, left over or not valid text. An unknown
    /// operation, an empty frame, and Event, which the relay itself sends to clients, give
    /// UnknownOperation. A valid second Hello has its own code.
    /// </summary>
    public static TheoryData<byte[], RelayErrorCode> MalformedFrames => new()
    {
        { [(byte)RelayOp.Raise], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.Raise, 1, 1, 9], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.Raise, 1, 1, 2, 1, 0, 0, 0], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.JoinOrCreate, 10, (byte)'a'], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.Join, 2, 0xFF, 0xFE], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.Join, 1, (byte)'a', 0], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.Leave, 0], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.SetMaster, 1], RelayErrorCode.MalformedFrame },
        { [(byte)RelayOp.Ping, .. new byte[17]], RelayErrorCode.MalformedFrame },
        { [0x42], RelayErrorCode.UnknownOperation },
        { [(byte)RelayOp.Event, 1, 1, 1, 0, 0, 0], RelayErrorCode.UnknownOperation },
        { [], RelayErrorCode.UnknownOperation },
        { RelayFrames.Hello(FakeRelayAuthenticator.TicketFor("mallory")), RelayErrorCode.AlreadyAuthenticated },
    };

    [Theory]
    [MemberData(nameof(MalformedFrames))]
    public async Task A_malformed_frame_gets_an_error_and_the_connection_goes_on(byte[] frame, RelayErrorCode expected)
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        await raw.SendAsync(frame);
        RelayNotice? reply = new RelayNoticeReader().Read(await raw.ReceiveAsync());
        Assert.Equal(expected, Assert.IsType<ErrorNotice>(reply).Code);

        // The very next frame must be the pong with the same three bytes, so the bad frame caused
        // exactly one reply and left the connection usable.
        await raw.SendAsync(RelayFrames.Ping([1, 2, 3]));
        Assert.Equal(RelayFrames.Pong([1, 2, 3]), await raw.ReceiveAsync());
    }

    [Fact]
    public async Task A_second_hello_cannot_change_who_the_connection_is()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient bob = await server.ConnectAsync("bob");
        await bob.JoinOrCreateAsync("r");
        await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        var reader = new RelayNoticeReader();
        await raw.SendAsync(RelayFrames.Hello(FakeRelayAuthenticator.TicketFor("mallory")));
        // Reading the error first keeps it from being taken for the answer to the join below.
        Assert.Equal(RelayErrorCode.AlreadyAuthenticated, Assert.IsType<ErrorNotice>(reader.Read(await raw.ReceiveAsync())).Code);

        await raw.SendAsync(RelayFrames.JoinOrCreate("r"));
        RoomJoinedNotice joined = Assert.IsType<RoomJoinedNotice>(reader.Read(await raw.ReceiveAsync()));
        Assert.Equal(["bob", "alice"], joined.Members.Select(m => m.PlayerId));
        await raw.SendAsync(RelayFrames.Raise(RelayEventFlags.Reliable, 1, [], [1]));
        // The name is checked from bob's side too, as other members see it. The count of two
        // players then shows that mallory was never registered.
        Assert.Equal("alice", (await bob.WaitForAsync<EventNotice>()).Sender.PlayerId);
        Assert.Equal(2, server.Hub.PlayerCount);
    }

    [Fact]
    public async Task Room_and_socket_counts_are_bounded()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => (o.MaxRooms, o.MaxConnections) = (1, 2));
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await alice.JoinOrCreateAsync("first");
        // Uses the plain client call because JoinOrCreateAsync would fail on anything but a
        // RoomJoinedNotice, and an error is wanted here.
        bob.JoinOrCreateRoom("second");
        ErrorNotice tooMany = await bob.ExpectAsync<ErrorNotice>();
        Assert.Equal((RelayOp.JoinOrCreate, RelayErrorCode.TooManyRooms), (tooMany.Operation, tooMany.Code));
        // The room limit stops new rooms only: with one room of one allowed, joining the existing
        // one must still work.
        await bob.JoinOrCreateAsync("first");

        // A third socket is turned away at the upgrade, before it costs the relay anything.
        using var third = new ClientWebSocket();
        // Without this option HttpStatusCode is not filled in, and the refusal could not be told
        // from another connection failure.
        third.Options.CollectHttpResponseDetails = true;
        await Assert.ThrowsAsync<WebSocketException>(() => third.ConnectAsync(server.RelayUri, CancellationToken.None));
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, third.HttpStatusCode);
        Assert.Equal(2, server.Hub.SocketCount);
    }

    [Fact]
    public async Task One_address_holds_only_its_share_of_relay_sockets()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.MaxSocketsPerAddress = 2);
        // Not declared with await using, because the test disposes this client midway to free its
        // place.
        RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");

        using var third = new ClientWebSocket();
        third.Options.CollectHttpResponseDetails = true;
        await Assert.ThrowsAsync<WebSocketException>(() => third.ConnectAsync(server.RelayUri, CancellationToken.None));
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, third.HttpStatusCode);

        // The server as a whole still has room: a socket from a second loopback address connects
        // while the first address is full.
        using var neighbour = new ClientWebSocket();
        using var fromNeighbour = new HttpMessageInvoker(LoopbackFrom.Handler(LoopbackFrom.Address(2)));
        await neighbour.ConnectAsync(server.RelayUri, fromNeighbour, CancellationToken.None);
        Assert.Equal(WebSocketState.Open, neighbour.State);

        // A socket that closes gives its place back.
        await alice.DisposeAsync();
        using var again = new ClientWebSocket();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Disposing the client does not mean the relay has already let go of the socket. The count
        // falls from three (alice, bob, neighbour) to two when it has; connecting sooner could be
        // refused. The token makes the delay throw after 10 seconds.
        while (server.Hub.SocketCount > 2)
        {
            await Task.Delay(10, timeout.Token);
        }

        await again.ConnectAsync(server.RelayUri, CancellationToken.None);
        Assert.Equal(WebSocketState.Open, again.State);
    }

    [Fact]
    public async Task One_address_fills_only_its_share_of_the_room_caches()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.MaxCacheBytesPerAddress = 1000);
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await alice.JoinOrCreateAsync("a");
        await bob.JoinOrCreateAsync("b");
        byte[] payload = new byte[100];
        // Set if any of the 12 rounds is refused, so the test does not depend on which one first
        // passes the bound.
        bool aliceRefused = false;
        for (int i = 0; i < 12; i++)
        {
            aliceRefused |= await CacheFullAsync(alice, payload);
        }

        Assert.True(aliceRefused, "1,200 bytes of cached events from one address should pass its bound of 1,000");
        Assert.True(await CacheFullAsync(bob, payload), "another room of the same address draws on the same bound");

        // Carol comes from another address with its own allowance, so the same payload must be
        // cached for her.
        await using RawRelaySocket carol = await RawRelaySocket.LogInAsync(server.RelayUri, "carol", LoopbackFrom.Address(2));
        var reader = new RelayNoticeReader();
        await carol.SendAsync(RelayFrames.JoinOrCreate("c"));
        Assert.IsType<RoomJoinedNotice>(reader.Read(await carol.ReceiveAsync()));
        await carol.SendAsync(RelayFrames.Raise(RelayEventFlags.Reliable | RelayEventFlags.Cache, 1, [], payload));
        // The ping marks the end of the replies: the event and then the pong, with no CacheFull
        // error in between.
        await carol.SendAsync(RelayFrames.Ping([7]));
        Assert.IsType<EventNotice>(reader.Read(await carol.ReceiveAsync()));
        Assert.Equal(RelayFrames.Pong([7]), await carol.ReceiveAsync());

        // A room that closes gives its cache back.
        alice.LeaveRoom();
        // Waits until the relay confirms the leave. Alice was alone in room "a", so it is now
        // closed and its bytes are free before bob tries again.
        await alice.ExpectAsync<RoomLeftNotice>();
        Assert.False(await CacheFullAsync(bob, payload));
    }

    /// <summary>Raises a cached event and a marker after it; answers whether the relay refused to cache the first.</summary>
    private static async Task<bool> CacheFullAsync(RelayClient client, byte[] payload)
    {
        client.RaiseEvent(1, payload, reliable: true, cache: true);
        // The marker is reliable, so it is not skipped, and uncached, so the full cache cannot
        // refuse it. Its echo shows that the answer to the first event has already arrived.
        client.RaiseEvent(2, [0], reliable: true);
        bool refused = false;
        RelayNotice notice;
        // Consumes every notice up to and including the marker, so the next call starts with none
        // left over from this one.
        while ((notice = await client.ReceiveAsync()) is not EventNotice { Code: 2 })
        {
            refused |= notice is ErrorNotice { Code: RelayErrorCode.CacheFull };
        }

        return refused;
    }

    [Fact]
    public async Task A_second_login_as_the_same_player_replaces_the_first_connection()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient first = await server.ConnectAsync("alice");
        await first.JoinOrCreateAsync("r");
        await using RelayClient second = await server.ConnectAsync("alice");

        // The notice must be awaited before the second login joins, so that the first connection
        // is known to be gone.
        DisconnectedNotice gone = await first.WaitForAsync<DisconnectedNotice>();
        Assert.Equal(RelayCloseCode.Superseded, gone.CloseCode);
        // The replaced connection left its room at once, so only one "alice" is ever a member.
        RoomJoinedNotice joined = await second.JoinOrCreateAsync("r");
        Assert.Equal(["alice"], joined.Members.Select(m => m.PlayerId));
    }
}
