using System.Net.WebSockets;
using Harbor.Client.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayFuzzTests
{
    private const int Sockets = 8;
    private const int FramesPerSocket = 1250;
    private static readonly byte[] EndMarker = "end of this run!"u8.ToArray();
    private static readonly byte[] EndPong = RelayFrames.Pong(EndMarker);

    [Fact]
    public async Task TenThousandRandomFramesGetErrorsOrClosesAndTheRelayKeepsServing()
    {
        await using var server = await RelayTestServer.StartAsync(o =>
        {
            o.MaxPayloadBytes = 400;
            (o.MaxMessagesPerSecond, o.MessageBurst) = (1_000_000, 1_000_000);
        });

        var results = await Task.WhenAll(Enumerable.Range(0, Sockets).Select(i => FuzzAsync(server, i)));
        var errors = results.Sum(r => r.Errors);
        var closes = results.Sum(r => r.Closes);
        Assert.Equal(Sockets * FramesPerSocket, results.Sum(r => r.Sent));
        Assert.True(errors > 1000, $"only {errors} error frames: the frames did not reach the parser");
        Assert.True(closes > 0, "no random frame was large enough to close a socket");
        Assert.Empty(server.ErrorLog.Errors);

        await using var alice = await server.ConnectAsync("alice");
        await using var bob = await server.ConnectAsync("bob");
        await alice.JoinOrCreateAsync("after-fuzz");
        await bob.JoinOrCreateAsync("after-fuzz");
        bob.RaiseEvent(1, [1, 2, 3], reliable: true);
        Assert.Equal([1, 2, 3], (await alice.WaitForAsync<EventNotice>()).Payload);
    }

    private static async Task<(int Sent, int Errors, int Closes)> FuzzAsync(RelayTestServer server, int seed)
    {
        var random = new Random(seed);
        int sent = 0, errors = 0, closes = 0;
        while (sent < FramesPerSocket)
        {
            await using var raw = await RawRelaySocket.LogInAsync(server.RelayUri, $"fuzz{seed}");
            await raw.SendAsync(RelayFrames.JoinOrCreate("fuzz"));
            var reading = DrainAsync(raw);
            try
            {
                while (sent < FramesPerSocket && raw.Socket.State == WebSocketState.Open)
                {
                    await raw.SendAsync(RandomFrame(random));
                    sent++;
                }
            }
            catch (WebSocketException)
            {
                // The relay closed the socket under us: a fresh one goes on.
            }
            try
            {
                if (raw.Socket.State == WebSocketState.Open)
                    await raw.SendAsync(RelayFrames.Ping(EndMarker));
            }
            catch (WebSocketException)
            {
            }
            var (errorFrames, closed) = await reading;
            errors += errorFrames;
            if (closed)
                closes++;
            else
                break;
        }
        return (sent, errors, closes);
    }

    /// <summary>
    /// Half the frames start with a real operation so that they get past the dispatch into the parsers;
    /// a few are longer than the relay takes.
    /// </summary>
    private static byte[] RandomFrame(Random random)
    {
        var longest = random.Next(1000) switch { < 600 => 16, < 995 => 400, _ => 2000 };
        var frame = new byte[random.Next(0, longest)];
        random.NextBytes(frame);
        if (frame.Length > 0 && random.Next(2) == 0)
            frame[0] = (byte)random.Next(1, 8);
        return frame;
    }

    /// <summary>Reads until the Pong that ends a socket's run (not closed) or until the relay closes it.</summary>
    private static async Task<(int Errors, bool Closed)> DrainAsync(RawRelaySocket raw)
    {
        var errors = 0;
        try
        {
            while (await raw.ReceiveAsync() is { } frame)
            {
                if (frame[0] == (byte)RelayOp.Error)
                    errors++;
                else if (frame.AsSpan().SequenceEqual(EndPong))
                    return (errors, false);
            }
        }
        catch (WebSocketException)
        {
        }
        return (errors, true);
    }
}
