/*
 * Exercises the shortest path through the relay with bare frames instead of the client: log in,
 * create a room, raise a reliable event with an empty target list, and compare the echoed frame
 * byte for byte.
 */
using Harbor.Client.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelaySmokeTests
{
    [Fact]
    public async Task A_member_receives_its_own_event_back()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RawRelaySocket alice = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        await alice.SendAsync(RelayFrames.JoinOrCreate("room"));
        byte[]? joined = await alice.ReceiveAsync();
        Assert.Equal((byte)RelayOp.Joined, joined![0]);
        await alice.SendAsync(RelayFrames.Raise(RelayEventFlags.Reliable, 1, [], [9, 8, 7]));
        byte[]? ev = await alice.ReceiveAsync();
        Assert.Equal(RelayFrames.Event(RelayEventFlags.Reliable, 1, 1, [9, 8, 7]), ev);
    }
}
