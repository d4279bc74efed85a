using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Hosting;

public sealed class IdleExitTests
{
    [Fact]
    public void The_idle_exit_is_read_from_the_command_line_and_is_off_by_default()
    {
        Assert.Null(HarborCommandLine.Parse([]).Options.IdleExit);
        Assert.Equal(TimeSpan.FromSeconds(90), HarborCommandLine.Parse(["--idle-exit", "90"]).Options.IdleExit);
    }

    [Fact]
    public async Task Harbor_stops_by_itself_once_nothing_has_used_it_for_the_idle_time_and_each_request_starts_the_wait_again()
    {
        var clock = new SteppedClock();
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: options =>
        {
            options.Clock = clock;
            options.IdleExit = TimeSpan.FromMinutes(1);
        });
        Harbor.Client.HarborClient client = harbor.NewClient();
        Task stopped = harbor.Host.WaitForShutdownAsync();

        clock.Advance(TimeSpan.FromSeconds(50));
        Assert.Equal(HealthResponse.HarborService, (await client.GetHealthAsync()).Unwrap().Service);
        clock.Advance(TimeSpan.FromSeconds(50));
        // What the watch reads on its next tick: 50 s of the minute, so Harbor stays up.
        Assert.Equal(TimeSpan.FromSeconds(50), harbor.Host.Services.GetRequiredService<IdleExit>().IdleFor);
        Assert.False(stopped.IsCompleted, "a request 50 s ago keeps Harbor up");

        clock.Advance(TimeSpan.FromSeconds(11));
        Assert.Same(stopped, await Task.WhenAny(stopped, Task.Delay(TimeSpan.FromSeconds(10))));
    }
}
