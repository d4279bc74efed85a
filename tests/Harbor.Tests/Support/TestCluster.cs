namespace Harbor.Tests.Support;

/// <summary>Harbor nodes in this process on one fresh PostgreSQL database, dropped when the cluster is disposed.</summary>
public sealed class TestCluster : IAsyncDisposable
{
    private readonly List<TestHarbor> nodes = [];

    private TestCluster(string postgres) => Postgres = postgres;

    public string Postgres { get; }

    public IReadOnlyList<TestHarbor> Nodes => nodes;

    public TestHarbor this[int index] => nodes[index];

    /// <summary>A fresh database and, started at the same moment on it, <paramref name="count"/> nodes.</summary>
    public static async Task<TestCluster> StartAsync(int count, Action<HarborOptions>? configure = null)
    {
        var cluster = new TestCluster(await PostgresServer.CreateDatabaseAsync());
        try
        {
            Task<TestHarbor>[] starting = Enumerable.Range(0, count).Select(_ => Task.Run(() => TestHarbor.StartNodeAsync(cluster.Postgres, configure))).ToArray();
            try
            {
                await Task.WhenAll(starting);
            }
            finally
            {
                cluster.nodes.AddRange(starting.Where(start => start.IsCompletedSuccessfully).Select(start => start.Result));
            }
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (TestHarbor node in nodes)
        {
            await node.DisposeAsync();
        }

        await PostgresServer.DropDatabaseAsync(Postgres);
    }
}
