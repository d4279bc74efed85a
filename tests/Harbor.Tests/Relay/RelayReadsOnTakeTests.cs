using System.Diagnostics;
using Harbor.Client.Relay;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Relay;

/// <summary>
/// A relay client that reads its socket only when notices are taken, as the game does once a
/// frame: what it takes must be exactly what an ordinary client gets, and its connection must
/// still end cleanly when it is cut or closed with nobody taking.
/// </summary>
public class RelayReadsOnTakeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Events_taken_frame_by_frame_come_whole_and_in_order_whatever_their_size()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o =>
        {
            o.MaxPayloadBytes = 1 << 20;
            (o.MaxBytesPerSecond, o.ByteBurst) = (int.MaxValue, int.MaxValue);
            (o.SendQueueBytes, o.MaxQueuedBytesPerAddress, o.MaxQueuedBytes) = (1 << 30, 1L << 32, 1L << 32);
        });
        await using RelayClient sender = await server.ConnectAsync("sender");
        await using RelayClient taker = await server.ConnectAsync("taker", OnTake());
        await sender.JoinOrCreateAsync("r");
        taker.JoinOrCreateRoom("r");
        await TakeAsync<RoomJoinedNotice>(taker);
        await sender.ExpectAsync<MemberEnteredNotice>();

        // Around the web socket's length forms (125, 126, 65 535, 65 536) and past the socket's
        // buffers, so that a frame comes in pieces spread over several takes.
        int[] sizes = [0, 1, 125, 126, 4096, 65_535, 65_536, 600_000, 3];
        for (int i = 0; i < sizes.Length; i++)
        {
            sender.RaiseEvent((byte)(i + 1), Payload(i, sizes[i]), reliable: true);
        }
        foreach (int _ in sizes)
        {
            await sender.ExpectAsync<EventNotice>();
        }
        for (int i = 0; i < sizes.Length; i++)
        {
            EventNotice taken = await TakeAsync<EventNotice>(taker);
            Assert.Equal((i + 1, "sender"), (taken.Code, taken.Sender.PlayerId));
            Assert.Equal(Payload(i, sizes[i]), taken.Payload.ToArray());
        }
        // Its own sends go out as ever, and their echoes are taken the same way.
        taker.RaiseEvent(42, [7, 7], reliable: true);
        Assert.Equal(42, (await sender.ExpectAsync<EventNotice>()).Code);
        Assert.Equal([7, 7], (await TakeAsync<EventNotice>(taker)).Payload.ToArray());
    }

    [Fact]
    public async Task A_cut_connection_is_taken_as_a_disconnection_without_a_close_code()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using var proxy = CuttableProxy.Start("127.0.0.1", server.RelayUri.Port);
        Uri relay = new UriBuilder(server.RelayUri) { Port = proxy.Port }.Uri;
        await using var taker = new RelayClient(relay, OnTake());
        await taker.ConnectAsync(FakeRelayAuthenticator.TicketFor("taker"));
        taker.JoinOrCreateRoom("r");
        await TakeAsync<RoomJoinedNotice>(taker);

        Assert.Equal(1, proxy.ResetConnections());

        DisconnectedNotice gone = await TakeAsync<DisconnectedNotice>(taker);
        Assert.Null(gone.CloseCode);
        Assert.False(taker.IsConnected);
        Assert.Null(taker.Room);
    }

    [Fact]
    public async Task Closing_with_unread_frames_and_nobody_taking_ends_politely()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient other = await server.ConnectAsync("other");
        // Were the relay's answer to the close never read, closing would wait this long for it.
        RelayClientOptions options = OnTake();
        options.ConnectTimeout = TimeSpan.FromMinutes(10);
        RelayClient taker = await server.ConnectAsync("taker", options);
        await other.JoinOrCreateAsync("r");
        taker.JoinOrCreateRoom("r");
        await TakeAsync<RoomJoinedNotice>(taker);
        await other.ExpectAsync<MemberEnteredNotice>();
        other.RaiseEvent(1, [1], reliable: true);
        await other.ExpectAsync<EventNotice>();

        await taker.DisposeAsync().AsTask().WaitAsync(Patience);

        Assert.Equal("taker", (await other.ExpectAsync<MemberLeftNotice>()).Member.PlayerId);
        Assert.Empty(server.ErrorLog.Lines);
    }

    private static RelayClientOptions OnTake() => new() { ReadsOnTake = true };

    private static byte[] Payload(int seed, int size)
    {
        byte[] payload = new byte[size];
        new Random(seed).NextBytes(payload);
        return payload;
    }

    /// <summary>Takes notices as the game's frame loop does, a frame apart, until a <typeparamref name="T"/> comes.</summary>
    private static async Task<T> TakeAsync<T>(RelayClient client) where T : RelayNotice
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
        {
            while (client.TryDequeue(out RelayNotice? notice))
            {
                if (notice is T wanted)
                {
                    return wanted;
                }
            }
            await Task.Delay(10);
        }
        throw new TimeoutException($"no {typeof(T).Name} was taken within {Patience.TotalSeconds} s");
    }
}
