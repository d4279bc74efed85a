using Harbor.Analytics;
using Harbor.Economy;
using Harbor.Games;
using Harbor.Security;
using Harbor.Sessions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Harbor;

/// <summary>
/// Once a minute, forgets expired sessions, codes and quiet addresses, so memory stays bounded,
/// returns the unfinished matches of a former run when the start could not, and forgets old returns.
/// Idempotency keys need no sweep: each balance keeps a fixed ring of them. A sweep that fails (its
/// database cannot be reached) is logged and tried again the next minute: an exception let out of
/// here would stop Harbor. On a cluster node, the rows every node shares (sessions, codes, failed
/// logins) are deleted, and the analytics trimmed to their bound, by the leader alone; each node
/// still forgets what it holds in memory.
/// </summary>
public sealed class Housekeeping(SessionStore sessions, ServerAuthCodes codes, LoginGuard loginGuard, AnalyticsRepository analytics,
    UnfinishedMatches unfinished, Cluster.ClusterLeadership leadership, HarborOptions options, ILogger<Housekeeping> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1), options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                bool leads = leadership.IsLeader;
                await SweepAsync("sessions", () => sessions.SweepAsync(stoppingToken, leads));
                await SweepAsync("server authorisation codes", () => codes.SweepAsync(stoppingToken, leads));
                await SweepAsync("failed logins", () => loginGuard.SweepAsync(stoppingToken, leads));
                analytics.Sweep();
                if (leads && options.IsClusterNode)
                {
                    await SweepAsync("analytics", () => analytics.TrimAsync(stoppingToken));
                }

                await unfinished.SweepAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task SweepAsync(string what, Func<Task> sweep)
    {
        try
        {
            await sweep();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            log.LogWarning("The housekeeping sweep of {What} failed ({Reason}); the next minute's tries again", what, failure.InnerException?.Message ?? failure.Message);
        }
    }
}
