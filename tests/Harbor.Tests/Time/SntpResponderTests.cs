using System.Net.Sockets;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Harbor.Time;
using Xunit;

namespace Harbor.Tests.Time;

public sealed class SntpResponderTests : IAsyncLifetime
{
    private TestHarbor harbor = null!;
    private UdpClient udp = null!;

    public async Task InitializeAsync()
    {
        harbor = await TestHarbor.StartAsync(configure: o => o.SntpPort = 0);
        udp = new UdpClient();
        // Connecting fixes the peer, so sends need no address and only datagrams from the
        // responder are received. The endpoint is known only after the server has started.
        udp.Connect(harbor.Host.SntpEndPoint!);
    }

    public async Task DisposeAsync()
    {
        udp.Dispose();
        await harbor.DisposeAsync();
    }

    /// <summary>
    /// The first byte holds two leap bits, three version bits and three mode bits. 0x1B is 00 011
    /// 011, version 3 in client mode 3; 0x23 is 00 100 011, version 4 in the same mode.
    /// </summary>
    [Theory]
    [InlineData(0x1B, 3)]
    [InlineData(0x23, 4)]
    public async Task A_client_request_gets_a_server_reply_with_the_current_time(byte first, int version)
    {
        byte[] request = new byte[48];
        request[0] = first;
        DateTimeOffset sent = DateTimeOffset.UtcNow;
        SntpPacket.WriteTimestamp(request.AsSpan(40), sent);

        byte[]? reply = await AskAsync(request);

        Assert.NotNull(reply);
        Assert.Equal(48, reply.Length);
        // Mode 4 marks a server reply.
        Assert.Equal(4, reply[0] & 0b111);
        Assert.Equal(version, (reply[0] >> 3) & 0b111);
        Assert.Equal(1, reply[1]);
        // The client's transmit time (bytes 40 to 47) must come back as the originate time (bytes
        // 24 to 31), which lets a client match a reply to its request.
        Assert.Equal(request.AsSpan(40, 8).ToArray(), reply.AsSpan(24, 8).ToArray());
        DateTimeOffset transmit = SntpPacket.ReadTimestamp(reply.AsSpan(40));
        Assert.InRange(transmit, sent.AddSeconds(-1), DateTimeOffset.UtcNow.AddSeconds(1));
        Assert.True(SntpPacket.ReadTimestamp(reply.AsSpan(32)) <= transmit);
    }

    /// <summary>
    /// Covers wrong lengths (47, 49 and 1 bytes), a server mode (0x1C is version 3, mode 4) and
    /// client requests of versions 2 (0x13) and 1 (0x0B).
    /// </summary>
    public static TheoryData<byte[]> Malformed => new()
    {
        new byte[47].Also(b => b[0] = 0x1B),
        new byte[49].Also(b => b[0] = 0x1B),
        new byte[48].Also(b => b[0] = 0x1C),
        new byte[48].Also(b => b[0] = 0x13),
        new byte[48].Also(b => b[0] = 0x0B),
        new byte[1],
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task Malformed_requests_are_dropped_and_the_responder_keeps_answering(byte[] request)
    {
        Assert.Null(await AskAsync(request, TimeSpan.FromMilliseconds(300)));
        byte[] good = new byte[48];
        good[0] = 0x1B;
        Assert.NotNull(await AskAsync(good));
    }

    [Fact]
    public async Task The_health_answer_names_the_responders_port_and_says_nothing_when_there_is_none()
    {
        HealthResponse health = (await harbor.NewClient().GetHealthAsync()).Unwrap();
        Assert.Equal(harbor.Host.SntpEndPoint!.Port, health.SntpPort);

        await using TestHarbor without = await TestHarbor.StartAsync();
        Assert.Null((await without.NewClient().GetHealthAsync()).Unwrap().SntpPort);
    }

    /// <summary>
    /// UDP gives no sign of a dropped request, so a timeout is the only evidence; it yields null.
    /// </summary>
    private async Task<byte[]?> AskAsync(byte[] request, TimeSpan? wait = null)
    {
        await udp.SendAsync(request);
        using var timeout = new CancellationTokenSource(wait ?? TimeSpan.FromSeconds(2));
        try
        {
            return (await udp.ReceiveAsync(timeout.Token)).Buffer;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }
}
