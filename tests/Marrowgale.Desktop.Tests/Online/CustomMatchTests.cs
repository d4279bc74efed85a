using Harbor.Client.Protocol;
using Harbor.Economy;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class CustomMatchTests
{
    [Fact]
    public async Task A_custom_match_of_two_is_created_and_joined_by_its_room_code()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        using var creator = HeadlessClient.Start(harbor.BaseAddress, "create=2:250,poll=1", seed: 21);
        Assert.True(creator.WaitFor(r => r.GetProperty("event").GetString() == "code", TimeSpan.FromSeconds(30)), OnlineAssert.Tail(creator));
        string code = MatchOutcome.Read(creator).Code!;
        using var friend = HeadlessClient.Start(harbor.BaseAddress, "join=" + code + ",poll=1", seed: 22);

        OnlineAssert.AllExitCleanly(creator, friend);

        Assert.EndsWith("D6", code);
        OnlineAssert.Agree(players: 2, fee: 250, MatchOutcome.Read(creator), MatchOutcome.Read(friend));
        // Both fresh accounts start with the first-boot grant of 500. Harbor took each fee once and
        // paid the whole pot of 500 as prizes (375 and 125), and each device ends on Harbor's
        // balance: a fee or prize also changed by a device would show here.
        CurrencyRepository currencies = harbor.Host.Services.GetRequiredService<CurrencyRepository>();
        var purses = new List<(long Device, long Harbor)>();
        foreach (MatchOutcome outcome in new[] { MatchOutcome.Read(creator), MatchOutcome.Read(friend) })
        {
            Dictionary<string, long> balances = await currencies.GetBalancesAsync(outcome.Player!, CancellationToken.None);
            purses.Add((outcome.Purse ?? -1, balances[Currencies.Doubloons]));
        }
        Assert.All(purses, p => Assert.Equal(p.Harbor, p.Device));
        Assert.Equal([500 - 250 + 125, 500 - 250 + 375], purses.Select(p => p.Harbor).Order());
    }

    [Fact]
    public async Task Four_friends_who_type_the_same_code_play_one_match_of_four()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        HeadlessClient[] friends = [.. Enumerable.Range(31, 4).Select(seed => HeadlessClient.Start(harbor.BaseAddress, "join=K7PXQ5,poll=1", seed))];
        try
        {
            OnlineAssert.AllExitCleanly(friends);

            OnlineAssert.Agree(players: 4, fee: 500, [.. friends.Select(c => MatchOutcome.Read(c))]);
        }
        finally
        {
            foreach (HeadlessClient friend in friends)
            {
                friend.Dispose();
            }
        }
    }
}
