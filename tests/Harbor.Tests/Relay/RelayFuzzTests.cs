using System.Buffers.Binary;
using System.Net.WebSockets;
using Harbor.Client.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayFuzzTests
{
    private const int Sockets = 8;
    private const int FramesPerSocket = 1250;

    [Fact]
    public async Task Every_one_of_ten_thousand_random_frames_is_answered_or_closes_the_socket_and_the_relay_keeps_serving()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            o.MaxPayloadBytes = 400;
            (o.MaxMessagesPerSecond, o.MessageBurst) = (1_000_000, 1_000_000);
            (o.MaxBytesPerSecond, o.ByteBurst) = (int.MaxValue, int.MaxValue);
        });

        (int Handled, int Errors, int Closes)[] results = await Task.WhenAll(Enumerable.Range(0, Sockets).Select(i => FuzzAsync(server, i)));
        Assert.Equal(Sockets * FramesPerSocket, results.Sum(r => r.Handled));
        Assert.True(results.Sum(r => r.Errors) > 1000, "too few error frames: the random frames did not reach the parsers");
        Assert.True(results.Sum(r => r.Closes) > 0, "no random frame was large enough to close a socket");
        Assert.Empty(server.ErrorLog.Lines);

        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await alice.JoinOrCreateAsync("after-fuzz");
        await bob.JoinOrCreateAsync("after-fuzz");
        bob.RaiseEvent(1, [1, 2, 3], reliable: true);
        Assert.Equal([1, 2, 3], (await alice.WaitForAsync<EventNotice>()).Payload);
    }

    /// <summary>
    /// Sends random frames one at a time, each followed by a numbered Ping: its Pong proves the frame
    /// was handled, a close proves the frame was refused. A closed socket is replaced and the run goes on.
    /// </summary>
    private static async Task<(int Handled, int Errors, int Closes)> FuzzAsync(RelayTestServer server, int seed)
    {
        var random = new Random(seed);
        int handled = 0, errors = 0, closes = 0;
        while (handled < FramesPerSocket)
        {
            await using RawRelaySocket raw = await RawRelaySocket.LogInAsync(server.RelayUri, $"fuzz{seed}");
            await raw.SendAsync(RelayFrames.JoinOrCreate("fuzz"));
            try
            {
                while (handled < FramesPerSocket)
                {
                    await raw.SendAsync(RandomFrame(random));
                    byte[] marker = new byte[RelayProtocol.MaxPingBytes];
                    BinaryPrimitives.WriteInt32LittleEndian(marker, handled);
                    await raw.SendAsync(RelayFrames.Ping(marker));
                    byte[] pong = RelayFrames.Pong(marker);
                    byte[]? frame;
                    while ((frame = await raw.ReceiveAsync()) is not null && !frame.AsSpan().SequenceEqual(pong))
                    {
                        if (frame[0] == (byte)RelayOp.Error)
                        {
                            errors++;
                        }
                    }

                    handled++;
                    if (frame is null)
                    {
                        break;
                    }
                }
            }
            catch (WebSocketException)
            {
                // The relay cut the socket while the Ping was on its way: the frame was refused.
                handled++;
            }
            if (raw.Socket.State != WebSocketState.Open)
            {
                closes++;
            }
        }
        return (handled, errors, closes);
    }

    /// <summary>
    /// Half the frames start with a real operation so that they get past the dispatch into the parsers;
    /// a few are longer than the relay takes.
    /// </summary>
    private static byte[] RandomFrame(Random random)
    {
        int longest = random.Next(1000) switch { < 600 => 16, < 995 => 400, _ => 2000 };
        byte[] frame = new byte[random.Next(0, longest)];
        random.NextBytes(frame);
        if (frame.Length > 0 && random.Next(2) == 0)
        {
            frame[0] = (byte)random.Next(1, 8);
        }

        return frame;
    }
}
