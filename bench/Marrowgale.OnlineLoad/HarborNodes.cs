namespace Marrowgale.OnlineLoad;

/// <summary>
/// The run's Harbor, in processes of its own so that their CPU is Harbor's alone (not the run's
/// bookkeeping of its clients): one on SQLite, or, with a PostgreSQL database, as many nodes as
/// asked on it, all started at once.
/// </summary>
internal sealed class HarborNodes : IAsyncDisposable
{
    private readonly NodeProcess[] nodes;

    private HarborNodes(NodeProcess[] nodes)
    {
        this.nodes = nodes;
        Addresses = [.. nodes.Select(n => n.Address)];
    }

    public IReadOnlyList<Uri> Addresses { get; }

    public static async Task<HarborNodes> StartAsync(OnlineLoadOptions options, string folder) =>
        new(await Task.WhenAll(Enumerable.Range(1, options.Nodes)
            .Select(i => NodeProcess.StartAsync($"node-{i}", Path.Combine(folder, $"node-{i}"), options.Postgres))));

    /// <summary>CPU time each node has used so far.</summary>
    public TimeSpan[] CpuTimes() => [.. nodes.Select(n => n.CpuTime)];

    public ValueTask DisposeAsync()
    {
        foreach (NodeProcess node in nodes)
        {
            node.Dispose();
        }

        return ValueTask.CompletedTask;
    }
}
