/*
 * Sends broken, oversized and random requests to a running Harbor and checks that each is answered
 * with a client error instead of a failure. InitializeAsync starts a host with a small body limit,
 * high rate limits and a captured log, and gets one player's ticket, which the tests share.
 * AssertErrorAsync checks status and error body together, and AssertStillServingAsync then makes a
 * normal call to show that the server and the session survived. Most requests go through
 * HttpClient; the chunk-size test writes to a raw socket, because HttpClient would write correct
 * sizes itself.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Harbor.Tests.Http;

/// <summary>Requests no client of ours would send: each gets the right status and an error body, and Harbor keeps serving.</summary>
public sealed class BadInputTests : IAsyncLifetime
{
    /// <summary>
    /// Collects what the host logs, so that a test can look for stack traces in it.
    /// </summary>
    private readonly LogLines log = new();
    private TestHarbor harbor = null!;
    private HttpClient http = null!;
    private string ticket = "";

    public async Task InitializeAsync()
    {
        harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.Logging = logging => logging.AddProvider(log);
            // Small enough that the 10,000-character body below goes well over it.
            o.MaxRequestBodyBytes = 4096;
            // With the usual limits, the 500 random requests could be turned away for their rate.
            // That is a 4xx too, so the test would pass without the bodies being read.
            o.RequestRatePerSession = 100_000;
            o.LoginRatePerAddress = 100_000;
        });
        http = new HttpClient { BaseAddress = harbor.BaseAddress };
        ticket = (await harbor.NewPlayerAsync()).Login.SessionTicket;
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await harbor.DisposeAsync();
    }

    /// <summary>
    /// Method, route, body, expected status and expected code. A null body sends no content at all,
    /// while an empty string sends an empty body marked as JSON. Among the amounts, 1e400 is beyond
    /// a double and the row of nines is beyond a long; both must end as a 400, not as an overflow
    /// inside the server.
    /// </summary>
    public static TheoryData<string, string, string?, HttpStatusCode, HarborErrorCode> Cases => new()
    {
        { "POST", HarborRoutes.DeviceLogin, "{\"titleId\":\"marrowgale\",\"deviceId\":", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.DeviceLogin, "{\"titleId\":\"marrowgale\",\"deviceId\":42,\"createAccount\":true}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.DeviceLogin, "[1,2,3]", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.DeviceLogin, "null", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.DeviceLogin, "", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.CurrencyAdd, "{\"currency\":\"DB\",\"amount\":\"ten\"}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.CurrencyAdd, "{\"currency\":\"DB\",\"amount\":1e400}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.CurrencyAdd, "{\"currency\":\"DB\",\"amount\":99999999999999999999999}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.CurrencyAdd, "{\"amount\":5}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.Tickets, "{\"queueName\":\"QuickMatch\",\"creator\":\"me\"}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.Tickets, "{\"queueName\":\"QuickMatch\"}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidRequest },
        { "POST", HarborRoutes.DisplayName, "{\"displayName\":null}", HttpStatusCode.BadRequest, HarborErrorCode.InvalidDisplayName },
        { "GET", "v1/nowhere", null, HttpStatusCode.NotFound, HarborErrorCode.RouteNotFound },
        { "GET", "v1/" + new string('a', 6000), null, HttpStatusCode.RequestUriTooLong, HarborErrorCode.RequestTargetTooLong },
        { "GET", "v2/login/device", null, HttpStatusCode.NotFound, HarborErrorCode.RouteNotFound },
        { "DELETE", HarborRoutes.CurrencyAdd, null, HttpStatusCode.MethodNotAllowed, HarborErrorCode.MethodNotAllowed },
        { "GET", HarborRoutes.DeviceLogin, null, HttpStatusCode.MethodNotAllowed, HarborErrorCode.MethodNotAllowed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Malformed_requests_get_their_status_and_an_error_body(string method, string route, string? body, HttpStatusCode status, HarborErrorCode code)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), route);
        // The ticket is valid on each request, so a refusal comes from the route, the method or
        // the body and not from a missing login.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        // The helper disposes the response, so it must not be used after this.
        await AssertErrorAsync(await http.SendAsync(request), status, code);
        await AssertStillServingAsync();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_oversized_body_is_refused_with413(bool chunked)
    {
        string huge = "{\"titleId\":\"marrowgale\",\"deviceId\":\"" + new string('x', 10_000) + "\"}";
        // Without a length up front, the limit can only be found while the body is read.
        HttpContent content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(huge)))
            : new StringContent(huge, Encoding.UTF8, "application/json");
        // StreamContent sets no content type of its own, and without one the request could be
        // refused for its type before its size matters.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, HarborRoutes.DeviceLogin) { Content = content };
        // A MemoryStream knows its length, so HttpClient could still announce it; this flag makes
        // it send chunks without a Content-Length.
        request.Headers.TransferEncodingChunked = chunked;
        await AssertErrorAsync(await http.SendAsync(request), HttpStatusCode.RequestEntityTooLarge, HarborErrorCode.RequestTooLarge);
        await AssertStillServingAsync();
    }

    [Fact]
    public async Task A_body_that_is_not_json_is_refused_with415()
    {
        await AssertErrorAsync(await http.PostAsync(HarborRoutes.DeviceLogin, new StringContent("deviceId=x", Encoding.UTF8, "text/plain")),
            HttpStatusCode.UnsupportedMediaType, HarborErrorCode.UnsupportedMediaType);
    }

    /// <summary>
    /// The first value does not fit a signed 64-bit number, the second is the largest that does,
    /// and the third is not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFFFFFFFFFF")]
    [InlineData("7FFFFFFFFFFFFFFF")]
    [InlineData("zz")]
    public async Task A_bad_chunk_size_is_a_client_error_without_a_trace_in_the_log(string chunkSize)
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(harbor.BaseAddress.Host, harbor.BaseAddress.Port);
        await using System.Net.Sockets.NetworkStream stream = tcp.GetStream();
        // The size line is the only false part: the headers, the data and the closing zero chunk
        // are well formed.
        string request = $"POST /{HarborRoutes.DeviceLogin} HTTP/1.1\r\nHost: harbor\r\nContent-Type: application/json\r\n" +
                         $"Transfer-Encoding: chunked\r\n\r\n{chunkSize}\r\n{{\"titleId\":\"marrowgale\"}}\r\n0\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // A connection closed without an answer gives null, which becomes an empty string and
        // fails the next check.
        string statusLine = await reader.ReadLineAsync() ?? "";
        // Any 4xx will do, since the point is that the client is blamed and not the server.
        Assert.StartsWith("HTTP/1.1 4", statusLine);
        // Lines of a .NET stack trace begin with this text, so finding it would mean that the bad
        // size was logged as an exception.
        Assert.DoesNotContain(log.Lines, line => line.Contains("   at ", StringComparison.Ordinal));
        await AssertStillServingAsync();
    }

    [Fact]
    public async Task Oversized_headers_are_refused_with431_and_an_error_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, HarborRoutes.CombinedInfo);
        request.Headers.TryAddWithoutValidation("X-Padding", new string('p', 20_000));
        await AssertErrorAsync(await http.SendAsync(request), HttpStatusCode.RequestHeaderFieldsTooLarge, HarborErrorCode.RequestHeadersTooLarge);
        await AssertStillServingAsync();
    }

    [Fact]
    public async Task A_tampered_ticket_is_refused()
    {
        // Replaces only the first character, with one that is sure to differ, and keeps the
        // length: Axyz becomes Bxyz, and Qxyz becomes Axyz.
        string tampered = (ticket[0] == 'A' ? "B" : "A") + ticket[1..];
        using var request = new HttpRequestMessage(HttpMethod.Get, HarborRoutes.CombinedInfo);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tampered);
        await AssertErrorAsync(await http.SendAsync(request), HttpStatusCode.Unauthorized, HarborErrorCode.NotAuthenticated);
    }

    [Fact]
    public async Task Random_bodies_on_every_route_never_break_the_server()
    {
        // The fixed seed gives the same bodies on each run with the same runtime, so a failure can
        // be repeated.
        var random = new Random(1234);
        string[] routes = [HarborRoutes.DeviceLogin, HarborRoutes.GamesLogin, HarborRoutes.GamesSignIn, HarborRoutes.CurrencyAdd,
            HarborRoutes.CurrencySubtract, HarborRoutes.Tickets, HarborRoutes.CancelAllTickets, HarborRoutes.DisplayName,
            HarborRoutes.LinkGamesAccount, HarborRoutes.AnalyticsEvents];
        // Pieces of JSON and of real requests, so that some bodies get past the first character
        // and reach deeper into the parser.
        string[] fragments = ["{", "}", "[", "]", "\"", ":", ",", "null", "true", "1", "-9", "\"DB\"", "\"amount\"", "\"queueName\"", "\\u0000", "\u00ff", " "];
        for (int i = 0; i < 500; i++)
        {
            var body = new StringBuilder();
            // The count is drawn once, from 0 to 19; with 0 the body is empty.
            for (int n = random.Next(0, 20); n > 0; n--)
            {
                body.Append(fragments[random.Next(fragments.Length)]);
            }

            // The routes take turns: 500 bodies over ten routes make 50 for each.
            using var request = new HttpRequestMessage(HttpMethod.Post, routes[i % routes.Length])
            {
                Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            using HttpResponseMessage response = await http.SendAsync(request);
            // Some random bodies may be valid, so success counts as well; only a 5xx or an odd
            // status fails, and the message shows the body that caused it.
            Assert.True((int)response.StatusCode is >= 200 and < 500, $"{body} gave {(int)response.StatusCode}");
        }
        await AssertStillServingAsync();
    }

    /// <summary>
    /// Uses the shared ticket on a route that needs a login, so it fails if the server is down and
    /// also if the bad request cost the player the session.
    /// </summary>
    private async Task AssertStillServingAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, HarborRoutes.CombinedInfo);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using HttpResponseMessage response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// Takes over the response and disposes it, also when a check fails. The body must give the
    /// code both as its number and as its enum name, along with a message that is not blank.
    /// </summary>
    private static async Task AssertErrorAsync(HttpResponseMessage response, HttpStatusCode status, HarborErrorCode code)
    {
        using (response)
        {
            Assert.Equal(status, response.StatusCode);
            HarborError? error = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), HarborJsonContext.Default.HarborError);
            Assert.NotNull(error);
            Assert.Equal((int)code, error.Code);
            Assert.Equal(code.ToString(), error.Error);
            Assert.False(string.IsNullOrWhiteSpace(error.Message));
        }
    }
}
