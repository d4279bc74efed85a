using System.Diagnostics;

namespace Harbor.RelayLoad;

/// <summary>All bench sockets of one server, with the paced and the saturated phase run over them.</summary>
internal sealed class LoadFleet(IReadOnlyList<LoadClient> clients, Func<TimeSpan> serverCpu)
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Drain = TimeSpan.FromSeconds(3);

    /// <param name="refereed">Each room's master starts a match of its four members first, so every message passes Harbor's referee.</param>
    public static async Task<LoadFleet> ConnectRelayAsync(Uri uri, int rooms, Func<TimeSpan> serverCpu, bool refereed = false)
    {
        var setUp = new LoadStats();
        // Refereed sockets take other player names, so the plain fleet's are not taken over if both are open.
        int first = refereed ? rooms * BenchOptions.MembersPerRoom : 0;
        LoadClient[] clients = Enumerable.Range(first, rooms * BenchOptions.MembersPerRoom).Select(i => new LoadClient(relay: true, i, setUp, refereed)).ToArray();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await ForEachAsync(clients, c => c.ConnectAsync(uri, timeout.Token));
        string prefix = refereed ? "match-" : "room-";
        await ForEachAsync(Enumerable.Range(0, clients.Length), i => clients[i].JoinAsync(prefix + (i / BenchOptions.MembersPerRoom), timeout.Token));
        await ForEachAsync(clients, c => c.WaitForMembersAsync(BenchOptions.MembersPerRoom, timeout.Token));
        if (refereed)
        {
            await ForEachAsync(Enumerable.Range(0, rooms), room => clients[room * BenchOptions.MembersPerRoom]
                .StartMatchAsync(clients.Skip(room * BenchOptions.MembersPerRoom).Take(BenchOptions.MembersPerRoom).Select(c => c.PlayerId), timeout.Token));
        }
        for (int room = 0; room < rooms; room++)
        {
            LoadClient[] members = clients.AsSpan(room * BenchOptions.MembersPerRoom, BenchOptions.MembersPerRoom).ToArray();
            foreach (LoadClient? member in members)
            {
                member.RoomMates = members;
            }
        }
        foreach (LoadClient? client in clients)
        {
            client.StartReceiving();
        }

        return new LoadFleet(clients, serverCpu);
    }

    public static async Task<LoadFleet> ConnectEchoAsync(Uri uri, int count, Func<TimeSpan> serverCpu)
    {
        var setUp = new LoadStats();
        LoadClient[] clients = Enumerable.Range(0, count).Select(i => new LoadClient(relay: false, i, setUp)).ToArray();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await ForEachAsync(clients, c => c.ConnectAsync(uri, timeout.Token));
        foreach (LoadClient? client in clients)
        {
            client.StartReceiving();
        }

        return new LoadFleet(clients, serverCpu);
    }

    /// <summary>Every client sends every <paramref name="period"/>, spread evenly over the period.</summary>
    public async Task<PhaseResult> RunPacedAsync(TimeSpan period, TimeSpan measured, Func<Task>? alongside = null)
    {
        LoadStats stats = NewStats();
        using var stop = new CancellationTokenSource();
        Task[] pacers = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount / 2))
            .Select(p => Task.Run(() => PaceAsync(clients.Where((_, i) => i % Math.Max(1, Environment.ProcessorCount / 2) == p).ToArray(), period, stop.Token)))
            .ToArray();
        var side = Task.Run(alongside ?? (() => Task.CompletedTask));
        (long Deliveries, double Seconds, TimeSpan ServerCpu) window = await MeasureAsync(stats, measured);
        await stop.CancelAsync();
        await Task.WhenAll(pacers);
        await side;
        return await FinishAsync(stats, window);
    }

    /// <summary>Every client keeps <paramref name="inFlight"/> messages on their way, as fast as the server turns them round.</summary>
    public async Task<PhaseResult> RunSaturatedAsync(int inFlight, TimeSpan measured)
    {
        LoadStats stats = NewStats();
        await ForEachAsync(clients, c => c.StartSaturatingAsync(inFlight));
        (long Deliveries, double Seconds, TimeSpan ServerCpu) window = await MeasureAsync(stats, measured, recordLatency: false);
        foreach (LoadClient client in clients)
        {
            client.StopSaturating();
        }

        return await FinishAsync(stats, window);
    }

    public Task CloseAsync() => ForEachAsync(clients, c => c.CloseAsync());

    private LoadStats NewStats()
    {
        var stats = new LoadStats();
        foreach (LoadClient client in clients)
        {
            client.Stats = stats;
        }

        return stats;
    }

    private async Task<(long Deliveries, double Seconds, TimeSpan ServerCpu)> MeasureAsync(LoadStats stats, TimeSpan measured, bool recordLatency = true)
    {
        await Task.Delay(WarmUp);
        long before = clients.Sum(c => c.Received);
        TimeSpan cpuBefore = serverCpu();
        var clock = Stopwatch.StartNew();
        stats.Measuring = recordLatency;
        await Task.Delay(measured);
        stats.Measuring = false;
        long after = clients.Sum(c => c.Received);
        return (after - before, clock.Elapsed.TotalSeconds, serverCpu() - cpuBefore);
    }

    private async Task<PhaseResult> FinishAsync(LoadStats stats, (long Deliveries, double Seconds, TimeSpan ServerCpu) window)
    {
        // Let what is in flight arrive before counting what never did.
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Drain && clients.Sum(c => c.Missing()) > 0)
        {
            await Task.Delay(100);
        }

        return new PhaseResult(
            window.Deliveries / window.Seconds,
            stats.Latency.Count == 0 ? double.NaN : stats.Latency.Percentile(0.50),
            stats.Latency.Count == 0 ? double.NaN : stats.Latency.Percentile(0.99),
            stats.Latency.Count == 0 ? double.NaN : stats.Latency.Percentile(0.999),
            window.ServerCpu.TotalMicroseconds / Math.Max(1, window.Deliveries),
            clients.Sum(c => c.Missing()),
            Interlocked.Read(ref stats.OutOfOrder),
            Interlocked.Read(ref stats.Gaps),
            Interlocked.Read(ref stats.Disconnects) + Interlocked.Read(ref stats.UnexpectedFrames));
    }

    private static async Task PaceAsync(LoadClient[] mine, TimeSpan period, CancellationToken stop)
    {
        long periodTicks = (long)(period.TotalSeconds * Stopwatch.Frequency);
        long start = Stopwatch.GetTimestamp();
        long[] due = new long[mine.Length];
        for (int i = 0; i < mine.Length; i++)
        {
            due[i] = start + periodTicks * i / Math.Max(1, mine.Length);
        }

        while (!stop.IsCancellationRequested)
        {
            long now = Stopwatch.GetTimestamp();
            for (int i = 0; i < mine.Length; i++)
            {
                if (now < due[i])
                {
                    continue;
                }

                due[i] += periodTicks;
                await mine[i].SendNextAsync();
            }
            await Task.Delay(1, CancellationToken.None);
        }
    }

    private static Task ForEachAsync<T>(IEnumerable<T> items, Func<T, Task> action) =>
        Parallel.ForEachAsync(items, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (item, _) => await action(item));
}
