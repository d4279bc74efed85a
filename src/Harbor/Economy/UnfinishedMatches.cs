using Microsoft.Extensions.Hosting;

namespace Harbor.Economy;

/// <summary>
/// At start, before the relay takes a member: a match a former run took fees for and never settled
/// cannot go on (its room went with that run), so it is void and every fee goes back, once.
/// </summary>
public sealed class UnfinishedMatches(MatchSettlement settlement) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => settlement.ReturnUnfinishedAsync(cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
