/*
 * Runs the client's "login" plan twice on one profile folder and compares the account records it
 * logs with what the server reports. Between the runs the test adds currency on the server, so the
 * second record must show the same player with the new balance.
 */
using System.Text.Json;
using Harbor.Client;
using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>The login of a game process: its first run on a profile, and the same player coming back.</summary>
public sealed class LoginTests
{
    private static JsonElement Account(HeadlessClient client)
    {
        // Waiting for the exit first means the log is complete when the single account record is
        // looked up.
        OnlineAssert.AllExitCleanly(client);
        return Assert.Single(client.Records(), r => r.GetProperty("event").GetString() == "account");
    }

    [Fact]
    public async Task A_first_run_logs_in_by_device_with_500_doubloons_a_name_and_a_language_and_the_player_comes_back_to_the_same_account()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        using var first = HeadlessClient.Start(harbor.BaseAddress, "login", seed: 91);
        JsonElement created = Account(first);
        string player = created.GetProperty("player").GetString()!;

        Assert.Equal(500, created.GetProperty("doubloons").GetInt32());
        // The account is named after its identifier on the server; the player keeps the profile's name.
        Assert.Equal(LocalPlayerData.DefaultPlayerName, created.GetProperty("name").GetString());
        using var server = new HarborClient(harbor.BaseAddress);
        string deviceId = File.ReadAllText(Path.Combine(first.Folder, "profile", Keel.Platform.DeviceIdFileName)).Trim();
        // With createAccount false the login has to find an existing account, which ties the
        // device identifier in the profile to the logged player.
        Assert.Equal(player, (await server.Login.WithDeviceAsync(deviceId, createAccount: false)).Unwrap().PlayerId);
        CombinedInfoResponse info = (await server.Player.GetCombinedInfoAsync()).Unwrap();
        Assert.Equal(500, info.Currencies["DB"]);
        Assert.StartsWith(player, info.AccountInfo.TitleInfo.DisplayName);
        Assert.Equal(created.GetProperty("language").GetString() == "Italiano" ? "it" : "en", info.Profile.Language);

        (await server.Currency.AddAsync("DB", 230)).Unwrap();
        // Removed so that the record found next can only come from the second run.
        File.Delete(first.LogPath);
        // The same folder brings back the device identifier, while the seed differs. Both clients
        // delete this folder on disposal; the second deletion fails with an IOException, which
        // Dispose swallows.
        using var again = HeadlessClient.Start(harbor.BaseAddress, "login", seed: 92, folder: first.Folder);
        JsonElement returned = Account(again);

        Assert.Equal(player, returned.GetProperty("player").GetString());
        // The first 500 plus the 230 added on the server.
        Assert.Equal(730, returned.GetProperty("doubloons").GetInt32());
        Assert.Equal(info.AccountInfo.TitleInfo.DisplayName, returned.GetProperty("displayName").GetString());
    }
}
