using Microsoft.Extensions.Hosting;

namespace Harbor.Relay;

/// <summary>Has the hub drop every member it has heard nothing from for longer than the silence timeout, a few times per timeout.</summary>
internal sealed class RelaySilenceMonitor(RelayHub hub) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var period = TimeSpan.FromMilliseconds(Math.Clamp(hub.Options.SilenceTimeout.TotalMilliseconds / 4, 50, 1000));
        using var timer = new PeriodicTimer(period, hub.Options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                hub.DropSilentMembers();
            }
        }
        catch (OperationCanceledException)
        {
            // The host is stopping.
        }
    }
}
