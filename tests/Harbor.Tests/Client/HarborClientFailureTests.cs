/*
 * Feeds HarborClient canned transport outcomes and checks the HarborResult that comes out.
 * CannedHandler takes the place of the network under HttpClient and picks its behaviour from the
 * name given in the Answers table, so no server is needed.
 */
using System.Net;
using System.Text;
using Harbor.Client;
using Harbor.Client.Protocol;
using Xunit;

namespace Harbor.Tests.Client;

/// <summary>Whatever goes wrong on the way, a call answers with a failure the game can show, never an exception.</summary>
public sealed class HarborClientFailureTests
{
    /// <summary>
    /// Status 0 means no HTTP response arrived. An unreadable body gives InvalidResponse but keeps
    /// the real status, even 200, while a readable error body passes on its own code.
    /// </summary>
    public static TheoryData<string, HarborErrorCode, int> Answers => new()
    {
        { "unreachable", HarborErrorCode.ConnectionFailed, 0 },
        { "timeout", HarborErrorCode.ConnectionFailed, 0 },
        { "html", HarborErrorCode.InvalidResponse, 200 },
        { "empty error", HarborErrorCode.InvalidResponse, 502 },
        { "error body", HarborErrorCode.AccountNotFound, 404 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Every_kind_of_failure_becomes_a_failed_result(string answer, HarborErrorCode code, int status)
    {
        // The address is never contacted, since the handler answers first; HttpClient needs it
        // only to resolve relative request paths.
        using var http = new HttpClient(new CannedHandler(answer)) { BaseAddress = new Uri("http://127.0.0.1:9/") };
        HarborResult<LoginResponse> result = await new HarborClient(http).Login.WithDeviceAsync("device", createAccount: false);

        Assert.False(result.IsSuccess);
        Assert.Equal((code, status), (result.ErrorCode, result.Failure!.HttpStatus));
        // The report must hold text in these cases too, including those where the server sent no
        // message.
        Assert.False(string.IsNullOrWhiteSpace(result.Failure.Report));
    }

    private sealed class CannedHandler(string answer) : HttpMessageHandler
    {
        /// <summary>
        /// HttpClient signals its own timeout with TaskCanceledException, so throwing one imitates
        /// it without waiting. The default arm serves "error body", and a misspelt case name would
        /// land there as well.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) => answer switch
        {
            "unreachable" => throw new HttpRequestException("Connection refused"),
            "timeout" => throw new TaskCanceledException("The request timed out."),
            "html" => Task.FromResult(Answer(HttpStatusCode.OK, "<html>hello</html>", "text/html")),
            "empty error" => Task.FromResult(new HttpResponseMessage(HttpStatusCode.BadGateway)),
            _ => Task.FromResult(Answer(HttpStatusCode.NotFound,
                "{\"code\":1001,\"error\":\"AccountNotFound\",\"message\":\"No account is linked to this device.\"}", "application/json")),
        };

        private static HttpResponseMessage Answer(HttpStatusCode status, string body, string mediaType) =>
            new(status) { Content = new StringContent(body, Encoding.UTF8, mediaType) };
    }
}
