using System.Collections.Concurrent;
using System.Diagnostics;
using Harbor.Client;
using Harbor.Client.Protocol;

namespace Harbor.Load;

/// <summary>
/// Quick-match tickets from distinct players: each worker creates a ticket and polls it every few
/// milliseconds until matched. A ticket's latency runs from the moment its match's last ticket
/// was created (enough tickets existed) to the poll that saw it matched.
/// </summary>
public static class MatchmakingLoad
{
    private static readonly TimeSpan PollEvery = TimeSpan.FromMilliseconds(5);

    public static async Task<bool> RunAsync(HttpClient http, LoadSettings settings, TimeSpan fillWait, TextWriter output)
    {
        var players = new (HarborClient Client, EntityKey Entity)[settings.Tickets];
        await Workers.RunAsync(settings.Workers, players.Length, TimeSpan.FromMinutes(5), async i =>
        {
            var client = new HarborClient(http);
            LoginResponse login = (await client.Login.WithDeviceAsync($"match-device-{i:D6}-{Guid.NewGuid():N}", true)).Unwrap();
            players[i] = (client, login.Entity);
        });

        var clock = Stopwatch.StartNew();
        double[] created = new double[players.Length];
        double[] matchedSeen = new double[players.Length];
        string?[] matchOf = new string?[players.Length];
        int failures = 0;
        (int done, TimeSpan elapsed) = await Workers.RunAsync(settings.Workers, players.Length, settings.TimeLimit + fillWait, async i =>
        {
            (HarborClient? client, EntityKey? entity) = players[i];
            HarborResult<CreateTicketResponse> ticket = await client.Matchmaking.CreateTicketAsync(MatchmakingQueues.QuickMatch, entity, new TicketAttributes(1, null), 90);
            created[i] = clock.Elapsed.TotalMilliseconds;
            if (!ticket.IsSuccess)
            {
                Interlocked.Increment(ref failures);
                return;
            }
            TimeSpan deadline = clock.Elapsed + settings.TimeLimit;
            while (clock.Elapsed < deadline)
            {
                HarborResult<TicketResponse> status = await client.Matchmaking.GetTicketAsync(MatchmakingQueues.QuickMatch, ticket.Value!.TicketId);
                if (status.IsSuccess && status.Value!.Status == MatchmakingQueues.Matched)
                {
                    matchedSeen[i] = clock.Elapsed.TotalMilliseconds;
                    matchOf[i] = status.Value.MatchId;
                    return;
                }
                if (!status.IsSuccess || status.Value!.Status == MatchmakingQueues.Canceled)
                {
                    Interlocked.Increment(ref failures);
                    return;
                }
                await Task.Delay(PollEvery);
            }
            Interlocked.Increment(ref failures);
        });

        // Every match is read back: each player must be in exactly the one match its ticket names.
        var members = new ConcurrentDictionary<string, string>();
        int doubled = 0;
        var groups = players.Select((p, i) => (Index: i, Match: matchOf[i])).Where(x => x.Match is not null).GroupBy(x => x.Match!).ToList();
        foreach (IGrouping<string, (int Index, string? Match)>? group in groups)
        {
            int first = group.First().Index;
            MatchResponse match = (await players[first].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.QuickMatch, group.Key)).Unwrap();
            foreach (TicketMember member in match.Members)
            {
                if (!members.TryAdd(member.Entity.Id, group.Key))
                {
                    doubled++;
                }
            }

            if (match.Members.Count != group.Count())
            {
                doubled++;
            }
        }
        int lost = players.Length - members.Count;
        var full = new List<double>();
        int settled = 0;
        foreach (IGrouping<string, (int Index, string? Match)>? group in groups)
        {
            double enough = group.Max(x => created[x.Index]);
            if (group.Count() < 4)
            {
                settled += group.Count();
                continue;
            }
            full.AddRange(group.Select(x => matchedSeen[x.Index] - enough));
        }
        full.Sort();
        string sizes = string.Join(", ", groups.GroupBy(g => g.Count()).OrderBy(g => g.Key).Select(g => $"{g.Count()} of {g.Key}"));
        output.WriteLine($"quick match:         {done} tickets in {elapsed.TotalSeconds:F2} s; matches {sizes}; lost {lost}, in two matches {doubled}, failures {failures}");
        output.WriteLine($"                     latency after enough tickets (full matches, {full.Count} tickets): " +
                         $"p50 {Workers.Percentile(full, 0.5):F1} ms, p99 {Workers.Percentile(full, 0.99):F1} ms, max {(full.Count > 0 ? full[^1] : double.NaN):F1} ms " +
                         $"(poll every {PollEvery.TotalMilliseconds} ms; {settled} tickets settled for fewer after the {fillWait.TotalSeconds:F1} s fill wait)");
        return lost == 0 && doubled == 0 && failures == 0;
    }
}
