using Microsoft.Extensions.Hosting;

namespace Harbor.Matchmaking;

/// <summary>Runs the matchmaker's sweep a few times a second: fill waits end and give-up times pass without any request.</summary>
public sealed class MatchmakerSweeper(Matchmaker matchmaker, HarborOptions options) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.MatchmakerSweep, options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                matchmaker.Sweep();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
