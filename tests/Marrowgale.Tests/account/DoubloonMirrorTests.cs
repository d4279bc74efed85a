using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Tests.Account;

public sealed class DoubloonMirrorTests : OnlineGameTest
{
    [Fact]
    public async Task A_change_whose_answer_was_lost_is_applied_once_after_the_server_restarts()
    {
        var network = new LosingNetwork();
        Relaunch();
        ConnectGame(network: network);
        Assert.True(LogIn());
        Settle();
        InventoryController inventory = InventoryController.SharedController!;
        Assert.Equal(500, inventory.Doubloons);

        network.LoseNextAnswer(HarborRoutes.CurrencySubtract);
        inventory.ChangeDoubloons(-100);
        RunUntilAnswered(() => network.Lost == 1);
        await RestartHarborAsync();
        RunUntilAnswered(() => inventory.PendingCloudChanges == 0);

        (Harbor.Client.HarborClient? client, LoginResponse _) = await DeviceAccountAsync();
        Assert.Equal(400, (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[DoubloonSync.CurrencyCode]);
        Assert.Equal(400, inventory.Doubloons);
    }

    [Fact]
    public async Task Doubloons_won_and_spent_after_login_reach_the_server()
    {
        Assert.True(LogIn());
        Settle();
        InventoryController inventory = InventoryController.SharedController!;

        inventory.ChangeDoubloons(250);
        inventory.ChangeDoubloons(-30);
        RunUntilAnswered(() => inventory.PendingCloudChanges == 0);

        (Harbor.Client.HarborClient? client, LoginResponse _) = await DeviceAccountAsync();
        Assert.Equal(720, (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[DoubloonSync.CurrencyCode]);
        Assert.Equal(720, inventory.Doubloons);
    }
}
