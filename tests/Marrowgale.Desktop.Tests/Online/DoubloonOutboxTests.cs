using System.Text.Json;
using Harbor.Client;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>A doubloon change Harbor never heard of is kept by the game, across a kill, and applied once when Harbor is back.</summary>
public sealed class DoubloonOutboxTests
{
    private static JsonElement Account(HeadlessClient client)
    {
        OnlineAssert.AllExitCleanly(client);
        return Assert.Single(client.Records(), r => r.GetProperty("event").GetString() == "account");
    }

    [Fact]
    public async Task A_purchase_made_while_harbor_is_down_survives_the_game_being_killed_and_is_applied_once_when_harbor_is_back()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        using var first = HeadlessClient.Start(harbor.BaseAddress, "login", seed: 93);
        Assert.Equal(500, Account(first).GetProperty("doubloons").GetInt32());
        File.Delete(first.LogPath);

        await harbor.RestartAsync(down: async () =>
        {
            // Harbor is away: the purchase is made and stored; the game is killed before it could be sent.
            // Not disposed: that would delete the profile the next launches play on; killed is enough.
            var offline = HeadlessClient.Start(harbor.BaseAddress, "login,spend=120,max=30", seed: 94, folder: first.Folder);
            Assert.True(offline.WaitFor(r => r.GetProperty("event").GetString() == "spent", TimeSpan.FromSeconds(60)), offline.Output);
            offline.Kill();
            JsonElement spent = Assert.Single(offline.Records(), r => r.GetProperty("event").GetString() == "spent");
            Assert.Equal((120, 1), (spent.GetProperty("doubloons").GetInt32(), spent.GetProperty("pending").GetInt32()));
            File.Delete(offline.LogPath);
            await Task.CompletedTask;
        });

        using var back = HeadlessClient.Start(harbor.BaseAddress, "login", seed: 95, folder: first.Folder);
        JsonElement account = Account(back);
        Assert.Equal((380, 0), (account.GetProperty("doubloons").GetInt32(), account.GetProperty("pending").GetInt32()));
        File.Delete(back.LogPath);

        // Once: a further launch has nothing left to send, and Harbor holds the same balance.
        using var again = HeadlessClient.Start(harbor.BaseAddress, "login", seed: 96, folder: first.Folder);
        Assert.Equal(380, Account(again).GetProperty("doubloons").GetInt32());
        using var server = new HarborClient(harbor.BaseAddress);
        string deviceId = File.ReadAllText(Path.Combine(first.Folder, "profile", Keel.Platform.DeviceIdFileName)).Trim();
        (await server.Login.WithDeviceAsync(deviceId, createAccount: false)).Unwrap();
        Assert.Equal(380, (await server.Player.GetCombinedInfoAsync()).Unwrap().Currencies["DB"]);
    }
}
