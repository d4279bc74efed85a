namespace Marrowgale.Tests.Account;

/// <summary>
/// A network that delivers every request but can lose the answer to the next one on a route:
/// the server has done the work, the caller hears only that the connection failed.
/// </summary>
public sealed class LosingNetwork() : DelegatingHandler(new SocketsHttpHandler())
{
    private string? loseRoute;

    /// <summary>Answers lost so far.</summary>
    public int Lost { get; private set; }

    /// <summary>The next answer to a request whose path ends in <paramref name="route"/> is lost.</summary>
    public void LoseNextAnswer(string route) => loseRoute = route;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        HttpResponseMessage response = await base.SendAsync(request, cancellationToken);
        if (loseRoute != null && request.RequestUri!.AbsolutePath.EndsWith(loseRoute, StringComparison.Ordinal))
        {
            loseRoute = null;
            response.Dispose();
            Lost++;
            throw new HttpRequestException("the answer was lost on the way");
        }
        return response;
    }
}
