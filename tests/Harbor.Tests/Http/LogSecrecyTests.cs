using System.Net.Http.Headers;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Harbor.Tests.Http;

public sealed class LogSecrecyTests
{
    [Fact]
    public async Task NoSecretReachesALogLineAtAnyLevel()
    {
        var log = new LogLines();
        await using var harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.MinimumLogLevel = LogLevel.Trace;
            o.Logging = logging =>
            {
                logging.ClearProviders();
                logging.AddProvider(log);
                logging.AddFilter<LogLines>(null, LogLevel.Trace);
            };
        });
        const string deviceId = "device-id-that-is-a-secret-7f3a";
        const string credential = "games-credential-that-is-a-secret-91c2";

        var player = harbor.NewClient();
        var login = (await player.Login.WithDeviceAsync(deviceId, createAccount: true)).Unwrap();
        (await player.Currency.SubtractAsync(Currencies.Doubloons, 1)).Unwrap();
        var games = harbor.NewClient();
        var signIn = (await games.Games.SignInAsync(credential, "Anne Bonny")).Unwrap();
        var linkCode = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        (await player.Player.LinkGamesAccountAsync(linkCode)).Unwrap();
        var loginCode = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        var gamesLogin = (await games.Login.WithGamesAccountAsync(loginCode, createAccount: false)).Unwrap();
        Assert.False((await harbor.NewClient().Login.WithDeviceAsync("unknown-" + deviceId, createAccount: false)).IsSuccess);
        Assert.False((await harbor.NewClient().Login.WithGamesAccountAsync(loginCode, createAccount: false)).IsSuccess);
        using (var http = new HttpClient { BaseAddress = harbor.BaseAddress })
        using (var forged = new HttpRequestMessage(HttpMethod.Get, HarborRoutes.CombinedInfo))
        {
            forged.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionTicket[..^2] + "xx");
            await http.SendAsync(forged);
        }

        var lines = log.Lines.ToArray();
        // The framework's own lines (Kestrel, routing) are in the catch too, at their most verbose.
        Assert.Contains(lines, line => line.Contains("Microsoft.AspNetCore.Server.Kestrel", StringComparison.Ordinal));
        foreach (var secret in new[] { deviceId, credential, login.SessionTicket, gamesLogin.SessionTicket, signIn.GamesTicket, linkCode, loginCode })
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
    }
}
