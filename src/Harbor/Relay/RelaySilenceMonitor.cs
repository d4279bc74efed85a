using Microsoft.Extensions.Hosting;

namespace Harbor.Relay;

/// <summary>Drops every member the relay has heard nothing from for longer than the silence timeout.</summary>
internal sealed class RelaySilenceMonitor(RelayHub hub) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        long timeout = (long)hub.Options.SilenceTimeout.TotalMilliseconds;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(timeout / 4, 50, 1000));
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                long now = Environment.TickCount64;
                foreach (RelayConnection connection in hub.Connections)
                {
                    if (now - connection.LastHeard > timeout)
                    {
                        connection.CloseForSilence();
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The host is stopping.
        }
    }
}
