using System.Net;
using System.Net.WebSockets;
using Harbor.Client.Relay;
using Harbor.Relay;
using Harbor.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;

namespace Harbor.Tests.Relay;

public sealed class RelaySocketAdmissionTests
{
    private static IPAddress Network(int n) => new([10, 0, (byte)(n >> 8), (byte)n]);

    private static RelaySocketAdmission Admission(int cap, int perAddress = 64) =>
        new(new RelayOptions { MaxConnections = cap, MaxSocketsPerAddress = perAddress });

    /// <summary>Takes sockets for <paramref name="network"/> until refused or <paramref name="most"/>; answers the slots.</summary>
    private static List<RelaySocketSlot> Fill(RelaySocketAdmission admission, IPAddress network, int most = int.MaxValue)
    {
        var slots = new List<RelaySocketSlot>();
        while (slots.Count < most && admission.TryAdmit(network) is { } slot)
        {
            slots.Add(slot);
        }

        return slots;
    }

    [Fact]
    public void A_few_crowded_addresses_cannot_fill_the_relay_for_everyone_else()
    {
        // The attack seen: addresses at 64 sockets each, until the relay is full (here 100 sockets).
        RelaySocketAdmission admission = Admission(100);
        var attackers = new List<List<RelaySocketSlot>>();
        for (int n = 1; admission.Count < 100 && n < 50; n++)
        {
            attackers.Add(Fill(admission, Network(n)));
        }

        // Sockets beyond the 8th of their address stop at 75 of the 100, then addresses get 8 each; the
        // last one, holding few when the relay filled, took four more from the fullest.
        Assert.Equal([64, 27, 8, 5], attackers.Select(a => a.Count));
        Assert.Equal((100, 71, 60), (admission.Count, admission.Crowded, admission.CountOf(Network(1))));

        // A newcomer still gets in, up to five sockets, each one taking the newest of the fullest address.
        List<RelaySocketSlot> newcomer = Fill(admission, Network(200));
        Assert.Equal(5, newcomer.Count);
        Assert.Equal((100, 66, 55), (admission.Count, admission.Crowded, admission.CountOf(Network(1))));
        Assert.Equal(Enumerable.Repeat(true, 9), attackers[0].TakeLast(9).Select(s => s.IsDisplaced));
        Assert.False(attackers[0][^10].IsDisplaced);
    }

    /// <summary>Cap, sockets each of the first addresses holds, the newcomer's sockets already held; then whether it gets one more.</summary>
    public static TheoryData<string, int, int[], int, bool> WhenFull => new()
    {
        { "an address holding four gets a fifth", 20, [16], 4, true },
        { "an address holding five waits like anyone", 20, [15], 5, false },
        { "nobody is displaced for an address holding as many", 8, [2, 2, 2], 2, false },
        { "nobody is displaced for one fewer either", 8, [3, 3], 2, false },
        { "two more than the newcomer is enough", 8, [4, 2], 2, true },
    };

    [Theory]
    [MemberData(nameof(WhenFull))]
    public void A_full_relay_makes_room_only_for_an_address_holding_few(string rule, int cap, int[] others, int newcomerHolds, bool admitted)
    {
        RelaySocketAdmission admission = Admission(cap);
        for (int n = 0; n < others.Length; n++)
        {
            Assert.Equal(others[n], Fill(admission, Network(n + 1), others[n]).Count);
        }

        Assert.Equal(newcomerHolds, Fill(admission, Network(100), newcomerHolds).Count);
        Assert.Equal(cap, admission.Count);
        Assert.True((admission.TryAdmit(Network(100)) is not null) == admitted, rule);
        Assert.Equal(cap, admission.Count);
    }

    [Fact]
    public void A_released_place_goes_back_once_and_a_displaced_one_not_at_all()
    {
        RelaySocketAdmission admission = Admission(cap: 3, perAddress: 2);
        List<RelaySocketSlot> first = Fill(admission, Network(1));
        Assert.Equal(2, first.Count);
        RelaySocketSlot other = admission.TryAdmit(Network(2))!;
        // Full: the newcomer holds none and the fullest two, so it takes that address's newest.
        RelaySocketSlot newcomer = admission.TryAdmit(Network(3))!;
        Assert.True(first[1].IsDisplaced);

        Assert.Equal(1, admission.Release(first[1]));
        Assert.Equal(3, admission.Count);
        Assert.Equal(0, admission.Release(other));
        Assert.Equal(0, admission.Release(other));
        Assert.Equal(2, admission.Count);
        Assert.Equal(0, admission.Release(newcomer));
        Assert.Equal(0, admission.Release(first[0]));
        Assert.Equal(0, admission.Count);
        Assert.Equal(2, Fill(admission, Network(1)).Count);
    }

    [Fact]
    public void Counts_follow_sockets_down_as_well_as_up()
    {
        // Cap 6: network 1 rises to 3 and falls back to 1; network 2 holds 2; three more fill the relay.
        RelaySocketAdmission admission = new(new RelayOptions { MaxConnections = 6, CrowdedSocketsPerAddress = 2 });
        List<RelaySocketSlot> first = Fill(admission, Network(1), 3);
        Assert.Equal(1, admission.Crowded);
        admission.Release(first[2]);
        admission.Release(first[1]);
        Assert.Equal(0, admission.Crowded);
        List<RelaySocketSlot> second = Fill(admission, Network(2), 2);
        Fill(admission, Network(3), 1);
        Fill(admission, Network(4), 1);
        Fill(admission, Network(5), 1);
        Assert.Equal((6, 0), (admission.Count, admission.Crowded));

        // The fullest is network 2 now, not network 1 as it once was: a newcomer takes network 2's newest.
        Assert.NotNull(admission.TryAdmit(Network(6)));
        Assert.Equal((true, false, 1, 1), (second[1].IsDisplaced, first[0].IsDisplaced, admission.CountOf(Network(2)), admission.CountOf(Network(1))));
    }

    [Fact]
    public void Networks_holding_as_many_are_all_known_as_holding_that_many()
    {
        RelaySocketAdmission admission = Admission(cap: 8);
        List<RelaySocketSlot> first = Fill(admission, Network(1), 3);
        List<RelaySocketSlot> second = Fill(admission, Network(2), 3);
        admission.Release(second[2]);
        Fill(admission, Network(3), 2);
        Fill(admission, Network(4), 1);

        // Network 1 still holds the most (3), though network 2 once did too and then gave one back.
        Assert.NotNull(admission.TryAdmit(Network(5)));
        Assert.True(first[2].IsDisplaced);
        Assert.Equal((2, 2), (admission.CountOf(Network(1)), admission.CountOf(Network(2))));
    }

    [Fact]
    public void A_socket_displaced_before_it_is_accepted_closes_as_soon_as_it_has_a_connection()
    {
        var hub = new RelayHub(new RelayOptions());
        RelaySocketSlot slot = hub.TryOpenSocket(Network(1))!;
        slot.Displace();
        using var socket = WebSocket.CreateFromStream(new MemoryStream(), new WebSocketCreationOptions { IsServer = true });
        var connection = new RelayConnection(socket, hub, hub.NetworkOf(slot.Key), new FakeRelayAuthenticator(), NullLogger.Instance);
        Assert.Equal(0, hub.Displacements);
        slot.Attach(connection);
        Assert.Equal(1, hub.Displacements);
    }

    [Fact]
    public async Task A_displaced_socket_is_closed_with4004_and_the_newcomer_is_served()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.MaxConnections = 3);
        await using RawRelaySocket first = await RawRelaySocket.LogInAsync(server.RelayUri, "p1");
        await using RawRelaySocket second = await RawRelaySocket.LogInAsync(server.RelayUri, "p2");
        await using RawRelaySocket newest = await RawRelaySocket.LogInAsync(server.RelayUri, "p3");

        await using RawRelaySocket neighbour = await RawRelaySocket.LogInAsync(server.RelayUri, "n1", LoopbackFrom.Address(2));
        Assert.Equal(RelayCloseCode.Displaced, await newest.ReadUntilClosedAsync());
        Assert.Equal(1, server.Hub.Displacements);
        await neighbour.SendAsync(RelayFrames.Ping([9]));
        Assert.Equal(RelayFrames.Pong([9]), await neighbour.ReceiveAsync());
        await first.SendAsync(RelayFrames.Ping([8]));
        Assert.Equal(RelayFrames.Pong([8]), await first.ReceiveAsync());
    }
}
