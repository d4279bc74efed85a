using System.Net.WebSockets;
using Harbor.Client.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayAbuseTests
{
    public static TheoryData<byte[]> BadFirstFrames => new()
    {
        RelayFrames.Hello("forged-ticket"),
        RelayFrames.JoinOrCreate("room"),
        new byte[] { (byte)RelayOp.Hello, 40, (byte)'t' },
        new byte[] { (byte)RelayOp.Hello, 0 },
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(BadFirstFrames))]
    public async Task ASocketWithoutAValidTicketIsClosedAsUnauthenticated(byte[] firstFrame)
    {
        await using var server = await RelayTestServer.StartAsync();
        await using var raw = await RawRelaySocket.ConnectAsync(server.RelayUri);
        await raw.SendAsync(firstFrame);
        Assert.Equal(RelayCloseCode.AuthenticationFailed, await raw.ReadUntilClosedAsync());
    }

    [Fact]
    public async Task AForgedTicketIsRefusedByTheClient()
    {
        await using var server = await RelayTestServer.StartAsync();
        await using var client = new RelayClient(server.RelayUri);
        var refused = await Assert.ThrowsAsync<RelayException>(() => client.ConnectAsync("forged"));
        Assert.Equal(RelayCloseCode.AuthenticationFailed, refused.CloseCode);
    }

    [Fact]
    public async Task ASocketThatNeverSaysHelloIsClosed()
    {
        await using var server = await RelayTestServer.StartAsync(o => o.HelloTimeout = TimeSpan.FromMilliseconds(200));
        await using var raw = await RawRelaySocket.ConnectAsync(server.RelayUri);
        Assert.Equal(RelayCloseCode.AuthenticationFailed, await raw.ReadUntilClosedAsync());
    }

    [Fact]
    public async Task TextFramesAreRefused()
    {
        await using var server = await RelayTestServer.StartAsync();
        await using var raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        await raw.Socket.SendAsync("hello"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
        Assert.Equal(RelayCloseCode.UnsupportedData, await raw.ReadUntilClosedAsync());
    }

    [Fact]
    public async Task AnOversizedFrameClosesWith1009AndTheRelayKeepsServing()
    {
        await using var server = await RelayTestServer.StartAsync(o => o.MaxPayloadBytes = 1000);
        await using var bystander = await server.ConnectAsync("bob");
        await bystander.JoinOrCreateAsync("r");
        await using var raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        await raw.SendAsync(RelayFrames.JoinOrCreate("r"));
        await raw.SendAsync(RelayFrames.Raise(RelayEventFlags.Reliable, 1, [], new byte[100_000]));
        Assert.Equal(RelayCloseCode.MessageTooBig, await raw.ReadUntilClosedAsync());

        Assert.Equal("alice", (await bystander.WaitForAsync<MemberLeftNotice>()).Member.PlayerId);
        bystander.RaiseEvent(1, new byte[1000], reliable: true);
        Assert.Equal(1000, (await bystander.ExpectAsync<EventNotice>()).Payload.Length);
    }

    [Fact]
    public async Task AFloodClosesWith1008()
    {
        await using var server = await RelayTestServer.StartAsync(o => (o.MaxMessagesPerSecond, o.MessageBurst) = (20, 40));
        await using var raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        var ping = RelayFrames.Ping([]);
        for (var i = 0; i < 200 && raw.Socket.State == WebSocketState.Open; i++)
            await raw.SendAsync(ping);
        Assert.Equal(RelayCloseCode.PolicyViolation, await raw.ReadUntilClosedAsync());
    }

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
    public async Task AMalformedFrameGetsAnErrorAndTheConnectionGoesOn(byte[] frame, RelayErrorCode expected)
    {
        await using var server = await RelayTestServer.StartAsync();
        await using var raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        await raw.SendAsync(frame);
        var reply = new RelayNoticeReader().Read(await raw.ReceiveAsync());
        Assert.Equal(expected, Assert.IsType<ErrorNotice>(reply).Code);

        await raw.SendAsync(RelayFrames.Ping([1, 2, 3]));
        Assert.Equal(RelayFrames.Pong([1, 2, 3]), await raw.ReceiveAsync());
    }

    [Fact]
    public async Task ASecondLoginAsTheSamePlayerReplacesTheFirstConnection()
    {
        await using var server = await RelayTestServer.StartAsync();
        await using var first = await server.ConnectAsync("alice");
        await first.JoinOrCreateAsync("r");
        await using var second = await server.ConnectAsync("alice");

        var gone = await first.WaitForAsync<DisconnectedNotice>();
        Assert.Equal(RelayCloseCode.Superseded, gone.CloseCode);
        // The replaced connection left its room at once, so only one "alice" is ever a member.
        var joined = await second.JoinOrCreateAsync("r");
        Assert.Equal(["alice"], joined.Members.Select(m => m.PlayerId));
    }
}
