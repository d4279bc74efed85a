using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Cluster;

/// <summary>Nodes started together on a fresh database: one makes the tables, the others wait for it and find them.</summary>
[PostgresSuite]
public sealed class ClusterStartTests : IStorageSuite
{
    public StorageEngine Engine => StorageEngine.Postgres;

    [StorageFact]
    public async Task Three_nodes_started_at_once_on_a_fresh_database_all_come_up()
    {
        // A few fresh databases: the clash of two schema makers is a race, not a certainty.
        for (int trial = 0; trial < 3; trial++)
        {
            await using TestCluster cluster = await TestCluster.StartAsync(3);
            Assert.Equal(3, cluster.Nodes.Count);
            foreach (TestHarbor node in cluster.Nodes)
            {
                Assert.Equal(HealthResponse.HarborService, (await node.NewClient().GetHealthAsync()).Unwrap().Service);
                (_, LoginResponse login) = await node.NewPlayerAsync();
                Assert.True(login.NewlyCreated);
            }
        }
    }
}
