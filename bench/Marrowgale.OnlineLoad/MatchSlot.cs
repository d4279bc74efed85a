using System.Globalization;

namespace Marrowgale.OnlineLoad;

/// <summary>
/// One of the run's concurrent matches: four clients that type the same room code, and once all
/// four have ended, the slot's next match, until it has played its rounds.
/// </summary>
internal sealed class MatchSlot(int index, OnlineLoadOptions options, Uri server, string folder, Func<string> nextCode, Func<Task> startTurn, CancellationToken abort)
{
    public async Task<List<MatchResult>> RunAsync()
    {
        var results = new List<MatchResult>();
        for (int round = 0; round < options.Rounds && !abort.IsCancellationRequested; round++)
        {
            results.Add(await PlayAsync(round));
        }
        return results;
    }

    private async Task<MatchResult> PlayAsync(int round)
    {
        string code;
        lock (nextCode)
        {
            code = nextCode();
        }
        string plan = Plan(code);
        var clients = new List<ClientProcess>();
        try
        {
            for (int seat = 0; seat < OnlineLoadOptions.PlayersPerMatch; seat++)
            {
                await startTurn();
                int seed = options.Seed + ((index * options.Rounds) + round) * OnlineLoadOptions.PlayersPerMatch + seat;
                string clientFolder = Path.Combine(folder, $"match{index:D3}-{round:D2}-{seat}");
                clients.Add(ClientProcess.Start(clientFolder, server, plan, seed, options.TimeScale));
            }
            // The clients give up by themselves at --max-seconds; the margin covers a slow start.
            var limit = TimeSpan.FromSeconds(options.MaxSeconds + 60);
            Task ended = Task.WhenAll(clients.Select(c => c.WaitAsync(limit)));
            bool stuck = false;
            while (!ended.IsCompleted)
            {
                await Task.WhenAny(ended, Task.Delay(1000));
                if (!ended.IsCompleted && abort.IsCancellationRequested)
                {
                    clients.ForEach(c => c.Kill());
                }
                else if (!ended.IsCompleted && IsStuck(clients))
                {
                    stuck = true;
                    clients.ForEach(c => c.Kill());
                }
            }
            return new MatchResult
            {
                Stuck = stuck,
                Code = code,
                Clients = [.. clients.Select(c => ClientReport.Read(c.LogPath))],
                ExitCodes = [.. clients.Select(c => c.ExitCode)],
                Finished = DateTime.UtcNow,
            };
        }
        finally
        {
            foreach (ClientProcess client in clients)
            {
                client.Dispose();
            }
        }
    }

    /// <summary>
    /// A match is stuck once it has begun and none of its clients has logged anything for
    /// --stuck-seconds: they wait for each other and would only give up at --max-seconds.
    /// </summary>
    private bool IsStuck(List<ClientProcess> clients)
    {
        DateTime latest = DateTime.MinValue;
        bool begun = false;
        foreach (ClientProcess client in clients)
        {
            if (!File.Exists(client.LogPath))
            {
                return false;
            }
            latest = new DateTime(Math.Max(latest.Ticks, File.GetLastWriteTimeUtc(client.LogPath).Ticks), DateTimeKind.Utc);
            begun |= File.ReadAllText(client.LogPath).Contains("\"event\":\"seats\"", StringComparison.Ordinal);
        }
        return begun && DateTime.UtcNow - latest > TimeSpan.FromSeconds(options.StuckSeconds);
    }

    /// <summary>The clients' plan; durations in game seconds, from the real ones of the options.</summary>
    private string Plan(string code)
    {
        string Game(double realSeconds) => (realSeconds * options.TimeScale).ToString("0.##", CultureInfo.InvariantCulture);
        // The game polls its ticket at its own pace; the search may last as long as the client (Harbor
        // takes at most 600 s), and the room waits a real minute for its last member.
        string plan = $"join={code},search={Math.Min(options.MaxSeconds, 600)},start-timeout={Game(60)},max={options.MaxSeconds}";
        if (options.SilenceSeconds is { } silence)
        {
            plan += ",silence=" + Game(silence);
        }
        return plan;
    }
}
