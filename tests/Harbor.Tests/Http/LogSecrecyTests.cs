/*
 * Runs one backend through its credential-carrying calls with each log line captured, then
 * searches the capture for the secrets used. The LogLines provider replaces the others and accepts
 * the lowest level, so framework output counts too. Successful logins, account linking, refused
 * logins and a forged ticket come first, because a refusal may log differently from a success. The
 * search runs last, over a snapshot of the lines.
 */
using System.Net.Http.Headers;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Harbor.Tests.Http;

public sealed class LogSecrecyTests
{
    [Fact]
    public async Task No_secret_reaches_a_log_line_at_any_level()
    {
        var log = new LogLines();
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.MinimumLogLevel = LogLevel.Trace;
            o.Logging = logging =>
            {
                logging.ClearProviders();
                logging.AddProvider(log);
                // A null category matches all categories, so no narrower default keeps a Trace
                // line from the capture.
                logging.AddFilter<LogLines>(null, LogLevel.Trace);
            };
        });
        const string deviceId = "device-id-that-is-a-secret-7f3a";
        const string credential = "games-credential-that-is-a-secret-91c2";

        HarborClient player = harbor.NewClient();
        LoginResponse login = (await player.Login.WithDeviceAsync(deviceId, createAccount: true)).Unwrap();
        (await player.Currency.SubtractAsync(Currencies.Doubloons, 1)).Unwrap();
        HarborClient games = harbor.NewClient();
        GamesSignInResponse signIn = (await games.Games.SignInAsync(credential, "Anne Bonny")).Unwrap();
        string linkCode = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        (await player.Player.LinkGamesAccountAsync(linkCode)).Unwrap();
        // The first code was spent on linking, so the login needs its own.
        string loginCode = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        LoginResponse gamesLogin = (await games.Login.WithGamesAccountAsync(loginCode, createAccount: false)).Unwrap();
        // The refused identifier contains deviceId whole, so a line quoting it would trip the
        // search below.
        Assert.False((await harbor.NewClient().Login.WithDeviceAsync("unknown-" + deviceId, createAccount: false)).IsSuccess);
        // loginCode was redeemed just above, so this second use must fail.
        Assert.False((await harbor.NewClient().Login.WithGamesAccountAsync(loginCode, createAccount: false)).IsSuccess);
        using (var http = new HttpClient { BaseAddress = harbor.BaseAddress })
        using (var forged = new HttpRequestMessage(HttpMethod.Get, HarborRoutes.CombinedInfo))
        {
            forged.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionTicket[..^2] + "xx");
            await http.SendAsync(forged);
        }

        string[] lines = log.Lines.ToArray();
        // The framework's own lines (Kestrel, routing) are in the catch too, at their most verbose.
        Assert.Contains(lines, line => line.Contains("Microsoft.AspNetCore.Server.Kestrel", StringComparison.Ordinal));
        foreach (string? secret in new[] { deviceId, credential, login.SessionTicket, gamesLogin.SessionTicket, signIn.GamesTicket, linkCode, loginCode })
        {
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }
}
