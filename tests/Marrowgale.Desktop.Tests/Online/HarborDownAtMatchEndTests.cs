using System.Text.Json;
using Harbor.Client;
using TestSupport;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>
/// Harbor, a separate process, is killed the moment a device sees its match end and is back about
/// 3 s later: whether Harbor settled the match before it died (prizes paid) or not (the match is
/// void and the fees refunded when it is back), no doubloon is lost or made, and every device
/// shows Harbor's balance at its next launch.
/// </summary>
public sealed class HarborDownAtMatchEndTests
{
    private const int Fee = 200;
    private const int FirstGrant = 500;

    [Fact]
    public async Task Harbor_killed_as_the_match_ends_and_back_3_s_later_leaves_every_balance_exact_on_the_devices_and_in_harbor()
    {
        string data = Path.Combine(Path.GetTempPath(), "marrowgale-harbor-down-" + Guid.NewGuid().ToString("N")[..12]);
        int port = HarborProcess.FreePort();
        HarborProcess harbor = await HarborProcess.StartAsync(data, port, null, "--quick-match-wait", "3");
        Uri server = harbor.BaseAddress;
        HeadlessClient[] clients = [.. Enumerable.Range(1, 2).Select(seed => HeadlessClient.Start(server, "quick,poll=1", 60 + seed))];
        var relaunched = new List<HeadlessClient>();
        try
        {
            Assert.True(WaitForAnyEnd(clients), "no device saw the match end:\n" + string.Join("\n---\n", clients.Select(OnlineAssert.Tail)));
            harbor.Kill();
            harbor.Dispose();
            await Task.Delay(TimeSpan.FromSeconds(3));
            harbor = await HarborProcess.StartAsync(data, port, null, "--quick-match-wait", "3");

            OnlineAssert.AllExitCleanly(clients);
            MatchOutcome[] outcomes = [.. clients.Select(MatchOutcome.Read)];
            OnlineAssert.Agree(players: 2, fee: Fee, outcomes);

            int[] prizes = [.. clients.Select(PrizeOf)];
            // Each device launched again on its own profile (and log): what it shows, and what Harbor holds for it.
            var balances = new List<(int Device, long Harbor, int Prize)>();
            for (int i = 0; i < clients.Length; i++)
            {
                var again = HeadlessClient.Start(server, "login", seed: 70 + i, folder: clients[i].Folder);
                relaunched.Add(again);
                OnlineAssert.AllExitCleanly(again);
                JsonElement account = Assert.Single(again.Records(), r => r.GetProperty("event").GetString() == "account");
                Assert.Equal(0, account.GetProperty("pending").GetInt32());
                balances.Add((account.GetProperty("doubloons").GetInt32(), await HarborBalanceAsync(server, clients[i].Folder), prizes[i]));
            }

            Assert.All(balances, b => Assert.Equal(b.Harbor, b.Device));
            // Settled before Harbor died: the fee taken and the place's prize paid; else void: the fee given back.
            bool settled = balances[0].Device != FirstGrant;
            Assert.All(balances, b => Assert.Equal(settled ? FirstGrant - Fee + b.Prize : FirstGrant, b.Device));
            Assert.Equal(clients.Length * FirstGrant, balances.Sum(b => b.Device));
        }
        finally
        {
            foreach (HeadlessClient client in relaunched.Concat(clients))
            {
                client.Dispose();
            }
            harbor.Dispose();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder does no harm.
            }
        }
    }

    /// <summary>Waits until one of the devices logs the match's end; false when the match time runs out first.</summary>
    private static bool WaitForAnyEnd(HeadlessClient[] clients)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < OnlineAssert.MatchTime)
        {
            if (clients.Any(c => c.Records().Any(r => r.GetProperty("event").GetString() == "end")))
            {
                return true;
            }
            if (clients.All(c => c.HasExited))
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>The prize the device's place won, as its own log says.</summary>
    private static int PrizeOf(HeadlessClient client)
    {
        JsonElement end = Assert.Single(client.Records(), r => r.GetProperty("event").GetString() == "end");
        int rank = end.GetProperty("rank").GetInt32();
        return end.GetProperty("prizes")[rank].GetInt32();
    }

    private static async Task<long> HarborBalanceAsync(Uri server, string folder)
    {
        using var harbor = new HarborClient(server);
        string deviceId = File.ReadAllText(Path.Combine(folder, "profile", Keel.Platform.DeviceIdFileName)).Trim();
        (await harbor.Login.WithDeviceAsync(deviceId, createAccount: false)).Unwrap();
        return (await harbor.Player.GetCombinedInfoAsync()).Unwrap().Currencies["DB"];
    }
}
