using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Http;

public sealed class LimitTests
{
    [Fact]
    public async Task Repeated_failed_logins_from_one_address_are_slowed_down()
    {
        await using TestHarbor harbor = await StartWithThreeFreeFailuresAsync();
        HarborClient client = harbor.NewClient();
        (await client.Login.WithDeviceAsync("known-device", true)).Unwrap();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(HarborErrorCode.AccountNotFound, (await client.Login.WithDeviceAsync("guess-" + i, false)).ErrorCode);
        }

        Assert.True((await client.Login.WithDeviceAsync("known-device", false)).IsSuccess);

        Assert.Equal(HarborErrorCode.AccountNotFound, (await client.Login.WithDeviceAsync("guess-3", false)).ErrorCode);
        HarborResult<LoginResponse> slowed = await client.Login.WithDeviceAsync("guess-4", false);
        Assert.Equal(HarborErrorCode.LoginThrottled, slowed.ErrorCode);
        Assert.Equal(429, slowed.Failure!.HttpStatus);
        Assert.Equal(HarborErrorCode.LoginThrottled, (await client.Games.SignInAsync("a-long-device-credential", "Anne")).ErrorCode);
        Assert.Equal(HarborErrorCode.LoginThrottled, (await client.Login.WithDeviceAsync("guess-5", true)).ErrorCode);
        // A device that logged in from this address before is not locked out by the guesser beside it.
        Assert.True((await client.Login.WithDeviceAsync("known-device", false)).IsSuccess);
    }

    [Fact]
    public async Task Logins_that_create_on_a_miss_spend_the_address_budget_and_then_count_as_failed_guesses()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.NewAccountBurstPerAddress = 3;
            o.NewAccountsPerAddressPerHour = 1;
            o.FreeLoginFailures = 2;
            o.LoginPenalty = TimeSpan.FromMinutes(1);
        });
        HarborClient client = harbor.NewClient();
        for (int i = 0; i < 3; i++)
        {
            Assert.True((await client.Login.WithDeviceAsync("new-device-" + i, true)).Unwrap().NewlyCreated);
        }

        // A device that exists still logs in with the flag set; it took nothing from the budget.
        Assert.False((await client.Login.WithDeviceAsync("new-device-0", true)).Unwrap().NewlyCreated);
        Assert.Equal(HarborErrorCode.LoginThrottled, (await client.Login.WithDeviceAsync("guess-0", true)).ErrorCode);
        Assert.Equal(HarborErrorCode.LoginThrottled, (await client.Games.SignInAsync("a-long-games-credential", "Anne")).ErrorCode);
        Assert.Equal(HarborErrorCode.LoginThrottled, (await client.Login.WithDeviceAsync("guess-1", true)).ErrorCode);
        // Those were the free failures; the pause now stops guesses before they are looked at.
        HarborResult<LoginResponse> paused = await client.Login.WithDeviceAsync("new-device-1", true);
        Assert.True(paused.IsSuccess, "a device of this address still gets in");
        Assert.Contains("try again in", (await client.Login.WithDeviceAsync("guess-2", true)).Failure!.Message);
        Assert.Equal(HarborErrorCode.LoginThrottled, (await client.Login.WithDeviceAsync("guess-3", false)).ErrorCode);
    }

    [Fact]
    public async Task Guesses_sent_all_at_once_do_not_slip_past_the_pause()
    {
        // The guard looks at an address before the body is read, so every guess of a burst used to
        // pass it before the first of them had failed. Here all bodies wait until the guard has spoken.
        await using TestHarbor harbor = await StartWithThreeFreeFailuresAsync();
        HarborClient client = harbor.NewClient();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(HarborErrorCode.AccountNotFound, (await client.Login.WithDeviceAsync("guess-" + i, false)).ErrorCode);
        }

        using var http = new HttpClient { BaseAddress = harbor.BaseAddress };
        var bodies = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        const int Burst = 20;
        var guesses = Enumerable.Range(3, Burst).Select(async i =>
        {
            string body = $"{{\"titleId\":\"marrowgale\",\"deviceId\":\"guess-{i}\",\"createAccount\":false}}";
            using HttpResponseMessage response = await http.PostAsync(HarborRoutes.DeviceLogin, new HeldBackContent(body, bodies.Task));
            HarborError? error = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), HarborJsonContext.Default.HarborError);
            return (HarborErrorCode)error!.Code;
        }).ToList();
        // Time for the headers to cross the loopback (no clock can stand in for that: the client
        // surfaces no answer before its body is sent); however many arrive, no more than one guess may be tried.
        await Task.Delay(TimeSpan.FromSeconds(1));
        bodies.SetResult();

        HarborErrorCode[] outcomes = await Task.WhenAll(guesses);
        Assert.Single(outcomes, HarborErrorCode.AccountNotFound);
        Assert.Equal(Burst - 1, outcomes.Count(c => c == HarborErrorCode.LoginThrottled));
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("::ffff:192.0.2.7", "192.0.2.7", true)]
    [InlineData("192.0.2.7", "192.0.2.8", false)]
    public void Failures_count_for_the_whole_network_of_one_subscriber(string failing, string other, bool throttled)
    {
        // One IPv6 subscriber holds a /64: counting each of its addresses apart gave it 2^64 fresh starts.
        var guard = new Harbor.Security.LoginGuard(new HarborOptions { FreeLoginFailures = 1, LoginPenalty = TimeSpan.FromMinutes(1) });
        guard.RecordFailure(IPAddress.Parse(failing));
        guard.RecordFailure(IPAddress.Parse(failing));
        Exception refusal = Record.Exception(() => guard.Admit(IPAddress.Parse(other), Harbor.Sessions.SessionTickets.Hash("device:a guess")).Dispose());
        if (throttled)
        {
            Assert.Equal(HarborErrorCode.LoginThrottled, Assert.IsType<Harbor.Http.HarborException>(refusal).Code);
        }
        else
        {
            Assert.Null(refusal);
        }
    }

    private static Task<TestHarbor> StartWithThreeFreeFailuresAsync() => TestHarbor.StartAsync(configure: o =>
    {
        o.FreeLoginFailures = 3;
        o.LoginPenalty = TimeSpan.FromMinutes(1);
    });

    /// <summary>A JSON body that is sent only once <c>release</c> completes.</summary>
    private sealed class HeldBackContent : HttpContent
    {
        private readonly byte[] body;
        private readonly Task release;

        public HeldBackContent(string json, Task release)
        {
            body = Encoding.UTF8.GetBytes(json);
            this.release = release;
            Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.FlushAsync(); // the headers go out now, the body only later
            await release;
            await stream.WriteAsync(body);
        }

        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }

    [Fact]
    public async Task A_session_over_its_request_rate_is_refused_until_it_slows_down()
    {
        SteppedClock clock = new();
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.Clock = clock;
            o.RequestRatePerSession = 5;
        });
        (HarborClient? client, LoginResponse _) = await harbor.NewPlayerAsync();
        var results = new List<HarborErrorCode>();
        for (int i = 0; i < 15; i++)
        {
            results.Add((await client.Player.GetProfileAsync()).ErrorCode);
        }

        // A burst of twice the rate, then nothing until time passes: a fifth of a second buys one more.
        Assert.Equal([.. Enumerable.Repeat(HarborErrorCode.None, 10), .. Enumerable.Repeat(HarborErrorCode.TooManyRequests, 5)], results);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True((await client.Player.GetProfileAsync()).IsSuccess);
        Assert.Equal(HarborErrorCode.TooManyRequests, (await client.Player.GetProfileAsync()).ErrorCode);
    }
}
