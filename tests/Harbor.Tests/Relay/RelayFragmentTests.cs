using System.Net.WebSockets;
using Harbor.Client.Relay;
using Harbor.Relay;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Relay;

/// <summary>The relay counts WebSocket frames and bytes as they come, not whole messages, so a message that never ends costs what its frames cost.</summary>
public sealed class RelayFragmentTests
{
    /// <summary>
    /// Under a clock that stands still (no bucket refills; a burst of 40 frames and 4,200 bytes): how
    /// many messages, in how many frames each, of how many payload bytes a frame; then whether they pass.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Messages => new()
    {
        { "the frames of one message are capped", 1, 5, 0, false },
        { "as many frames as the cap allows pass", 1, 4, 16, true },
        // Each frame of one long message takes its own token: the burst is spent inside it.
        { "frames count against the rate", 1, 41, 0, false },
        { "a message within the byte burst passes", 1, 1, 3000, true },
        { "bytes count against the byte rate", 2, 1, 3000, false },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public async Task Messages_are_counted_frame_by_frame_and_byte_by_byte(string rule, int messages, int frameCount, int frameBytes, bool passes)
    {
        var clock = new SteppedClock();
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            o.Clock = clock;
            (o.MaxMessagesPerSecond, o.MessageBurst) = (20, 40);
            o.MaxFramesPerMessage = frameCount > 5 ? 100 : 4;
            (o.MaxPayloadBytes, o.MaxBytesPerSecond, o.ByteBurst) = (4000, 1, 4200);
        });
        await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        var reader = new RelayNoticeReader();
        await raw.SendAsync(RelayFrames.JoinOrCreate("r"));
        Assert.IsType<RoomJoinedNotice>(reader.Read(await raw.ReceiveAsync()));

        // A Raise to every member (the sender alone), cut into frames: its header in the first, payload bytes in every one.
        byte[] header = RelayFrames.Raise(RelayEventFlags.Reliable, 1, [], []);
        for (int message = 0; message < messages; message++)
        {
            for (int i = 0; i < frameCount; i++)
            {
                byte[] frame = i == 0 ? [.. header, .. new byte[frameBytes]] : new byte[frameBytes];
                await raw.Socket.SendAsync(frame, WebSocketMessageType.Binary, i == frameCount - 1, CancellationToken.None);
            }
        }

        if (passes)
        {
            for (int message = 0; message < messages; message++)
            {
                Assert.True(reader.Read(await raw.ReceiveAsync()) is EventNotice, rule);
            }
        }
        else
        {
            Assert.True(await raw.ReadUntilClosedAsync() == RelayCloseCode.PolicyViolation, rule);
        }
    }

    [Fact]
    public async Task A_socket_that_streams_continuations_past_its_close_is_cut()
    {
        // A long grace: only the bound on what is read after the close may end the socket soon.
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.CloseGrace = TimeSpan.FromMinutes(5));
        await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, "flooder");
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        Task<bool> flood = Task.Run(async () =>
        {
            try
            {
                await raw.Socket.SendAsync(new byte[] { (byte)RelayOp.Ping }, WebSocketMessageType.Binary, false, stop.Token);
                while (!stop.IsCancellationRequested)
                {
                    await raw.Socket.SendAsync(ReadOnlyMemory<byte>.Empty, WebSocketMessageType.Binary, false, stop.Token);
                }

                return false;
            }
            catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException)
            {
                return !stop.IsCancellationRequested;
            }
        });

        while (server.Hub.SocketCount > 0 && !stop.IsCancellationRequested)
        {
            await Task.Delay(20);
        }

        Assert.Equal(0, server.Hub.SocketCount);
        // Once the server has let go, the flooder's sends fail: its socket is gone, not merely ignored.
        Assert.True(await flood, "the flood's socket should have been cut");
    }
}
