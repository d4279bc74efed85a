using Harbor.Tests.Support;
using TestSupport;

namespace Harbor.Tests.Cluster;

/// <summary>Harbor processes on one fresh PostgreSQL database, each with a data folder of its own; all killed, and the database dropped, at the end.</summary>
internal sealed class ProcessCluster : IAsyncDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "harbor-cluster-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly List<HarborProcess> nodes = [];
    private readonly string postgres;

    private ProcessCluster(string postgres) => this.postgres = postgres;

    public IReadOnlyList<HarborProcess> Nodes => nodes;

    public HarborProcess this[int index] => nodes[index];

    public static async Task<ProcessCluster> CreateAsync() => new(await PostgresServer.CreateDatabaseAsync());

    /// <summary>Starts <paramref name="count"/> more nodes, one after the other, named node-0, node-1, … in the order they start.</summary>
    public async Task StartAsync(int count)
    {
        for (int i = 0; i < count; i++)
        {
            string name = "node-" + nodes.Count;
            nodes.Add(await HarborProcess.StartAsync(Path.Combine(folder, name), HarborProcess.FreePort(), postgres, "--node-id", name));
        }
    }

    public async ValueTask DisposeAsync()
    {
        nodes.ForEach(n => n.Dispose());
        await PostgresServer.DropDatabaseAsync(postgres);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
