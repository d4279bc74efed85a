using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Harbor.Economy;

/// <summary>
/// A match whose fees Harbor took but never settled cannot go on once its room is gone with the
/// run that held it, so it is void and every fee goes back, once: when Harbor stops, and at the
/// next start for the matches of a run that was killed. (A match that ends while Harbor stops is
/// settled by whichever transaction removes its stakes first; the other finds nothing.) A start
/// that cannot reach its storage for that return starts all the same and leaves the return to
/// the housekeeping sweeps, which try again each minute until it is done. On a cluster node the
/// returns are of this node's matches alone; a dead node's are returned by the leader (<see cref="Cluster.DeadNodes"/>).
/// </summary>
public sealed class UnfinishedMatches(MatchSettlement settlement, ILogger<UnfinishedMatches> log) : IHostedService
{
    private int pending;
    private bool failedOnce;

    /// <summary>Whether the start's return is still to be done.</summary>
    public bool ReturnPending => Volatile.Read(ref pending) == 1;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        Volatile.Write(ref pending, 1);
        await TryReturnAsync(cancellationToken);
    }

    /// <summary>How long a return is kept for the devices of its match to ask about (<see cref="MatchSettlement.StateOfAsync"/>).</summary>
    public static readonly TimeSpan ReturnsKept = TimeSpan.FromDays(1);

    /// <summary>The start's return once more, when it could not be done; nothing once it was.</summary>
    public Task RetryAsync(CancellationToken ct) => ReturnPending ? TryReturnAsync(ct) : Task.CompletedTask;

    /// <summary>The housekeeping sweep's part: the start's return when still due, and the old returns forgotten.</summary>
    public async Task SweepAsync(CancellationToken ct)
    {
        await RetryAsync(ct);
        try
        {
            await settlement.ForgetReturnsAsync(ReturnsKept, ct);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // Old returns wait for the next sweep; nothing depends on their going now.
            log.LogDebug("Old match returns were not forgotten: {Reason}", failure.Message);
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        try
        {
            await settlement.ReturnUnfinishedAsync(cancellationToken);
        }
        catch (Exception failure)
        {
            // A stop that may not wait, or storage already gone: the stakes stay, and the next start returns them.
            log.LogWarning("Unfinished matches were left for the next start: {Reason}", failure.Message);
        }
    }

    private async Task TryReturnAsync(CancellationToken ct)
    {
        try
        {
            // The matches this run staked meanwhile are its own, not a former run's.
            await settlement.ReturnUnfinishedAsync(ct, spareLive: true);
            if (Interlocked.Exchange(ref pending, 0) == 1 && failedOnce)
            {
                log.LogInformation("The unfinished matches of a former run were returned");
            }
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            failedOnce = true;
            log.LogWarning("The unfinished matches of a former run could not be returned ({Reason}); the next housekeeping sweep tries again",
                failure.InnerException?.Message ?? failure.Message);
        }
    }
}
