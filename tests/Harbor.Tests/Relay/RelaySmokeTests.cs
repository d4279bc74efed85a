using Harbor.Client.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelaySmokeTests
{
    [Fact]
    public async Task AMemberReceivesItsOwnEventBack()
    {
        await using var server = await RelayTestServer.StartAsync();
        await using var alice = await RawRelaySocket.LogInAsync(server.RelayUri, "alice");
        await alice.SendAsync(RelayFrames.JoinOrCreate("room"));
        var joined = await alice.ReceiveAsync();
        Assert.Equal((byte)RelayOp.Joined, joined![0]);
        await alice.SendAsync(RelayFrames.Raise(RelayEventFlags.Reliable, 1, [], [9, 8, 7]));
        var ev = await alice.ReceiveAsync();
        Assert.Equal(RelayFrames.Event(RelayEventFlags.Reliable, 1, 1, [9, 8, 7]), ev);
    }
}
