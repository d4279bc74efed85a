using Harbor.Cluster;
using Harbor.Relay;
using Harbor.Tests.Support;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;

namespace Harbor.Tests.Cluster;

public sealed class ClusterNodeTests
{
    [Theory]
    [InlineData("http://b.harbor.example:8080/", "ws://b.harbor.example:8080/v1/relay")]
    [InlineData("https://b.harbor.example/", "wss://b.harbor.example/v1/relay")]
    [InlineData("http://[fd00::7]:5181/", "ws://[fd00::7]:5181/v1/relay")]
    public void The_relay_address_follows_the_public_url(string publicUrl, string relay) =>
        Assert.Equal(new Uri(relay), new ClusterNode("b", new Uri(publicUrl)).RelayAddress);

    [Fact]
    public async Task A_node_is_reached_at_its_listen_address_unless_told_its_public_url()
    {
        await using (TestHarbor plain = await TestHarbor.StartAsync())
        {
            Assert.Equal(plain.BaseAddress, plain.Host.Node.PublicUrl);
            Assert.Equal(plain.Host.RelayAddress, plain.Host.Node.RelayAddress);
            Assert.Equal(plain.Host.Options.NodeId, plain.Host.Node.NodeId);
        }

        await using TestHarbor named = await TestHarbor.StartAsync(configure: options =>
        {
            options.NodeId = "harbor-c";
            options.PublicUrl = new Uri("https://c.harbor.example/");
        });
        Assert.Equal(("harbor-c", new Uri("wss://c.harbor.example/v1/relay")), (named.Host.Node.NodeId, named.Host.Node.RelayAddress));
    }

    /// <summary>The idle exit stops the single process once idle; a cluster node (PostgreSQL, never opened here) does not keep the watch.</summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("Host=127.0.0.1;Port=1", false)]
    public async Task Only_the_single_process_stops_when_idle(string? postgres, bool stops)
    {
        var clock = new SteppedClock();
        var options = new HarborOptions { Clock = clock, IdleExit = TimeSpan.FromMinutes(1), PostgresConnectionString = postgres };
        var lifetime = new StopRecorder();
        var idle = new IdleExit(options, new RelayHub(new RelayOptions { Clock = clock }), lifetime, NullLogger<IdleExit>.Instance);
        await idle.StartAsync(CancellationToken.None);
        clock.Advance(TimeSpan.FromMinutes(2));
        try
        {
            if (stops)
            {
                await lifetime.Stopped.WaitAsync(TimeSpan.FromSeconds(10));
            }
            else
            {
                // The watch ends at once, having stopped nothing.
                await idle.ExecuteTask!.WaitAsync(TimeSpan.FromSeconds(10));
                Assert.False(lifetime.Stopped.IsCompleted);
            }
        }
        finally
        {
            await idle.StopAsync(CancellationToken.None);
        }
    }

    private sealed class StopRecorder : IHostApplicationLifetime
    {
        private readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Stopped => stopped.Task;

        public CancellationToken ApplicationStarted => CancellationToken.None;

        public CancellationToken ApplicationStopping => CancellationToken.None;

        public CancellationToken ApplicationStopped => CancellationToken.None;

        public void StopApplication() => stopped.TrySetResult();
    }
}
