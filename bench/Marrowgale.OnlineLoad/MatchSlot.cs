using System.Globalization;
using TestSupport;

namespace Marrowgale.OnlineLoad;

/// <summary>
/// One of the run's concurrent matches: four clients that type the same room code, and once all
/// four have ended, the slot's next match, until it has played its rounds. With <paramref name="cut"/>,
/// every client talks to Harbor through a proxy of its own, which resets the client's connections
/// once mid-match: seat k's after its log holds <see cref="CutAfterMoves"/> + k × <see cref="CutAfterMoves"/>
/// moves, so the four cuts come at different moments.
/// </summary>
internal sealed class MatchSlot(int index, OnlineLoadOptions options, Uri server, string folder, Func<string> nextCode, Func<Task> startTurn, bool cut, CancellationToken abort)
{
    /// <summary>Moves between two seats' cuts (a four-player match has about seventy).</summary>
    public const int CutAfterMoves = 6;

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
        var proxies = new List<CuttableProxy>();
        var cutDone = new List<bool>();
        try
        {
            for (int seat = 0; seat < OnlineLoadOptions.PlayersPerMatch; seat++)
            {
                await startTurn();
                int seed = options.Seed + ((index * options.Rounds) + round) * OnlineLoadOptions.PlayersPerMatch + seat;
                string clientFolder = Path.Combine(folder, $"match{index:D3}-{round:D2}-{seat}{(cut ? "-cut" : "")}");
                Uri address = server;
                if (cut)
                {
                    proxies.Add(CuttableProxy.Start(server.Host, server.Port));
                    cutDone.Add(false);
                    address = new Uri(proxies[^1].Url);
                }
                clients.Add(ClientProcess.Start(clientFolder, address, plan, seed, options.TimeScale));
            }
            // The clients give up by themselves at --max-seconds; the margin covers a slow start.
            var limit = TimeSpan.FromSeconds(options.MaxSeconds + 60);
            Task ended = Task.WhenAll(clients.Select(c => c.WaitAsync(limit)));
            bool stuck = false;
            while (!ended.IsCompleted)
            {
                await Task.WhenAny(ended, Task.Delay(cut ? 250 : 1000));
                CutDue(clients, proxies, cutDone);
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
                Cuts = cutDone.Count(done => done),
                Finished = DateTime.UtcNow,
            };
        }
        finally
        {
            foreach (ClientProcess client in clients)
            {
                client.Dispose();
            }
            foreach (CuttableProxy proxy in proxies)
            {
                await proxy.DisposeAsync();
            }
        }
    }

    /// <summary>Cuts, once, the connections of every client whose log has reached its seat's number of moves.</summary>
    private static void CutDue(List<ClientProcess> clients, List<CuttableProxy> proxies, List<bool> cutDone)
    {
        for (int seat = 0; seat < proxies.Count; seat++)
        {
            if (!cutDone[seat] && File.Exists(clients[seat].LogPath)
                && ClientReport.Read(clients[seat].LogPath).Moves >= CutAfterMoves * (seat + 1))
            {
                proxies[seat].ResetConnections();
                cutDone[seat] = true;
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
