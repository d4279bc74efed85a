using System.Net;
using System.Text;

namespace Marrowgale.Desktop;

/// <summary>
/// A Harbor that answers every call as a throttled login does (HTTP 429, "LoginThrottled"): the
/// <c>signin-failed</c> moment shows what the player is told then, without a real server.
/// </summary>
public sealed class ThrottlingHarbor : HttpMessageHandler
{
    public static readonly Uri Address = new("http://127.0.0.1:9/");

    private const string Body = """{"code":1015,"error":"LoginThrottled","message":"Too many failed logins from this address; try again in 60 s."}""";

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(new HttpResponseMessage(HttpStatusCode.TooManyRequests)
        {
            Content = new StringContent(Body, Encoding.UTF8, "application/json"),
        });
}
