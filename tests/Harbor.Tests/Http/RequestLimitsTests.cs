using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.AspNetCore.Http;
using Xunit;

namespace Harbor.Tests.Http;

/// <summary>The bounds on a request's target and headers, counted exactly, at their edges.</summary>
public sealed class RequestLimitsTests
{
    private static readonly HarborOptions Options = new() { MaxRequestTargetBytes = 100, MaxRequestHeaderBytes = 200 };

    /// <summary>Path length, query length (with its "?"), header name and value lengths; then the error, or null when the request passes.</summary>
    public static TheoryData<int, int, int, int, HarborErrorCode?> Requests => new()
    {
        { 100, 0, 10, 10, null },
        { 101, 0, 10, 10, HarborErrorCode.RequestTargetTooLong },
        // Path and query count together: a short path does not excuse a long query.
        { 10, 90, 10, 10, null },
        { 10, 91, 10, 10, HarborErrorCode.RequestTargetTooLong },
        { 10, 0, 100, 100, null },
        { 10, 0, 100, 101, HarborErrorCode.RequestHeadersTooLarge },
        // Names count as much as values.
        { 10, 0, 190, 11, HarborErrorCode.RequestHeadersTooLarge },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_request_passes_up_to_each_bound_and_not_a_byte_beyond(int path, int query, int name, int value, HarborErrorCode? expected)
    {
        var context = new DefaultHttpContext();
        context.Request.Path = "/" + new string('p', path - 1);
        if (query > 0)
        {
            context.Request.QueryString = new QueryString("?" + new string('q', query - 1));
        }

        context.Request.Headers[new string('n', name)] = new string('v', value);
        bool passed = false;
        var middleware = new RequestLimitsMiddleware(_ =>
        {
            passed = true;
            return Task.CompletedTask;
        }, Options);

        HarborErrorCode? refused = null;
        try
        {
            await middleware.InvokeAsync(context);
        }
        catch (HarborException e)
        {
            refused = e.Code;
        }

        Assert.Equal((expected, expected is null), (refused, passed));
    }
}
