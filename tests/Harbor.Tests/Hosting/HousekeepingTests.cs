using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Sessions;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Harbor.Tests.Hosting;

/// <summary>The minute's sweeps, on a clock the test moves: what has expired goes, what is still live stays.</summary>
public sealed class HousekeepingTests
{
    [Fact]
    public async Task The_sweeps_run_every_minute_and_keep_the_keys_of_currency_changes()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o => o.Clock = clock);
        SessionStore sessions = harbor.Host.Services.GetRequiredService<SessionStore>();

        // Two sessions that go quiet, half a minute apart, mark the sweeps of two minutes in turn.
        await harbor.NewPlayerAsync();
        clock.Advance(TimeSpan.FromSeconds(30));
        await harbor.NewPlayerAsync();
        clock.Advance(TimeSpan.FromHours(23));
        (HarborClient player, LoginResponse _) = await harbor.NewPlayerAsync();
        CurrencyBalanceResponse first = (await player.Currency.SubtractAsync(Currencies.Doubloons, 10, "fee-1")).Unwrap();

        clock.Advance(TimeSpan.FromHours(1) - TimeSpan.FromSeconds(15));
        await WaitForAsync(() => sessions.Count == 2);
        // The next minute's sweep starts only once the last one is over.
        clock.Advance(TimeSpan.FromMinutes(1));
        await WaitForAsync(() => sessions.Count == 1);

        Assert.Equal(first, (await player.Currency.SubtractAsync(Currencies.Doubloons, 10, "fee-1")).Unwrap());
        Assert.Equal(first.Balance, (await player.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!condition())
        {
            await Task.Delay(10, deadline.Token);
        }
    }
}
