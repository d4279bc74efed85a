using System.Text.Json;
using Harbor.Client;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>A doubloon change Harbor never heard of (a purchase, a local match's fee and prize) is kept by the game, across a kill, and applied once when Harbor is back.</summary>
public sealed class DoubloonOutboxTests
{
    private static JsonElement Account(HeadlessClient client)
    {
        OnlineAssert.AllExitCleanly(client);
        return Assert.Single(client.Records(), r => r.GetProperty("event").GetString() == "account");
    }

    /// <summary>A new player's first launch: Harbor grants 500. Its folder is the profile the test's later launches play on.</summary>
    private static HeadlessClient FirstLogin(OnlineHarbor harbor, int seed)
    {
        var first = HeadlessClient.Start(harbor.BaseAddress, "login", seed: seed);
        Assert.Equal(500, Account(first).GetProperty("doubloons").GetInt32());
        File.Delete(first.LogPath);
        return first;
    }

    [Fact]
    public async Task A_purchase_made_while_harbor_is_down_survives_the_game_being_killed_and_is_applied_once_when_harbor_is_back()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        using HeadlessClient first = FirstLogin(harbor, seed: 93);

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

        await AssertAppliedOnceAsync(harbor, first.Folder, 380, seed: 95);
    }

    [Fact]
    public async Task A_local_match_prize_won_while_harbor_is_down_survives_the_game_being_killed_and_is_applied_once_when_harbor_is_back()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        using HeadlessClient first = FirstLogin(harbor, seed: 97);

        int expected = 0;
        await harbor.RestartAsync(down: async () =>
        {
            // Harbor is away: a local match is played to its end, fee and prize stored; the game is killed with both unsent.
            var offline = HeadlessClient.Start(harbor.BaseAddress, "local,max=90", seed: 5, folder: first.Folder);
            Assert.True(offline.WaitFor(r => r.GetProperty("event").GetString() == "local-end", TimeSpan.FromSeconds(90)), offline.Output);
            offline.Kill();
            JsonElement end = Assert.Single(offline.Records(), r => r.GetProperty("event").GetString() == "local-end");
            int fee = end.GetProperty("fee").GetInt32();
            int prize = end.GetProperty("prize").GetInt32();
            // The seed's match is won: a prize, not only the fee, is on its way.
            Assert.True(fee > 0 && prize > 0, end.ToString());
            expected = 500 - fee + prize;
            Assert.Equal((expected, 2), (end.GetProperty("doubloons").GetInt32(), end.GetProperty("pending").GetInt32()));
            File.Delete(offline.LogPath);
            await Task.CompletedTask;
        });

        await AssertAppliedOnceAsync(harbor, first.Folder, expected, seed: 99);
    }

    /// <summary>
    /// The next launch sends what is pending and shows <paramref name="expected"/>; a further one has
    /// nothing left to send, and Harbor holds the same balance: applied once.
    /// </summary>
    private static async Task AssertAppliedOnceAsync(OnlineHarbor harbor, string folder, int expected, int seed)
    {
        // Disposed only at the end: disposing deletes the profile.
        using var back = HeadlessClient.Start(harbor.BaseAddress, "login", seed: seed, folder: folder);
        JsonElement account = Account(back);
        Assert.Equal((expected, 0), (account.GetProperty("doubloons").GetInt32(), account.GetProperty("pending").GetInt32()));
        File.Delete(back.LogPath);
        using var again = HeadlessClient.Start(harbor.BaseAddress, "login", seed: seed + 1, folder: folder);
        Assert.Equal(expected, Account(again).GetProperty("doubloons").GetInt32());
        using var server = new HarborClient(harbor.BaseAddress);
        string deviceId = File.ReadAllText(Path.Combine(folder, "profile", Keel.Platform.DeviceIdFileName)).Trim();
        (await server.Login.WithDeviceAsync(deviceId, createAccount: false)).Unwrap();
        Assert.Equal(expected, (await server.Player.GetCombinedInfoAsync()).Unwrap().Currencies["DB"]);
    }
}
