using Harbor.Client.Relay;
using Marrowgale;
using Xunit;

namespace Harbor.Tests.Relay;

internal static class RelayClientExtensions
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static async Task<RelayClient> ConnectAsync(this RelayTestServer server, string player, RelayClientOptions? options = null)
    {
        var client = new RelayClient(server.RelayUri, options);
        await client.ConnectAsync(FakeRelayAuthenticator.TicketFor(player));
        return client;
    }

    /// <summary>The next notice, which must be a <typeparamref name="T"/>.</summary>
    public static async Task<T> ExpectAsync<T>(this RelayClient client) where T : RelayNotice
    {
        using var timeout = new CancellationTokenSource(Patience);
        RelayNotice notice = await client.ReceiveAsync(timeout.Token);
        return Assert.IsType<T>(notice);
    }

    /// <summary>Skips notices of other kinds until a <typeparamref name="T"/> comes.</summary>
    public static async Task<T> WaitForAsync<T>(this RelayClient client) where T : RelayNotice
    {
        // One timeout covers the whole wait; skipped notices do not extend it.
        using var timeout = new CancellationTokenSource(Patience);
        while (true)
        {
            if (await client.ReceiveAsync(timeout.Token) is T wanted)
            {
                return wanted;
            }
        }
    }

    public static async Task<RoomJoinedNotice> JoinOrCreateAsync(this RelayClient client, string room)
    {
        client.JoinOrCreateRoom(room);
        return await client.ExpectAsync<RoomJoinedNotice>();
    }

    /// <summary>Nothing more arrives within a short while (used after the relay should have stayed quiet).</summary>
    public static async Task ExpectQuietAsync(this RelayClient client)
    {
        // Here the timeout is the success case: cancellation is swallowed, while the exception
        // from Assert.Fail passes through the catch.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        try
        {
            RelayNotice notice = await client.ReceiveAsync(timeout.Token);
            Assert.Fail($"expected nothing, got {notice}");
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Both join room "match" and its master, <paramref name="alice"/>, starts their match.</summary>
    public static async Task StartMatchWithAsync(this RelayClient alice, RelayClient bob)
    {
        await alice.JoinOrCreateAsync("match");
        await bob.JoinOrCreateAsync("match");
        await alice.WaitForAsync<MemberEnteredNotice>();
        alice.RaiseEvent(MatchEventCodes.StartSignal, StartSignal.Encode(["alice", "bob"]), reliable: true, cache: true);
    }

    /// <summary>Skips other events until Harbor's next deal or reveal, which must come from actor 0.</summary>
    public static async Task<DealtTurn> NextHarborPacketAsync(this RelayClient client)
    {
        while (true)
        {
            EventNotice notice = await client.WaitForAsync<EventNotice>();
            if (notice.Code == MatchEventCodes.Harbor)
            {
                Assert.Equal(MatchEventCodes.HarborActor, notice.Sender.Actor);
                return DealPacket.Read(notice.Payload)!;
            }
        }
    }
}
