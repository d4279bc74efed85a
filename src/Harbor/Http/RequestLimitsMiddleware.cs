using Harbor.Client.Protocol;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Harbor.Http;

/// <summary>
/// Harbor's own bounds on a request's target and headers, below Kestrel's (which answer with a bare
/// status and no body), so that a refusal carries the JSON error body like every other.
/// </summary>
public sealed class RequestLimitsMiddleware(RequestDelegate next, HarborOptions options)
{
    public Task InvokeAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        if (request.Path.Value?.Length + request.QueryString.Value?.Length > options.MaxRequestTargetBytes)
        {
            throw new HarborException(HarborErrorCode.RequestTargetTooLong, $"A request's path and query are at most {options.MaxRequestTargetBytes} bytes.");
        }

        long headerBytes = 0;
        foreach (KeyValuePair<string, StringValues> header in request.Headers)
        {
            headerBytes += header.Key.Length;
            foreach (string? value in header.Value)
            {
                headerBytes += value?.Length ?? 0;
            }
        }

        if (headerBytes > options.MaxRequestHeaderBytes)
        {
            throw new HarborException(HarborErrorCode.RequestHeadersTooLarge, $"A request's headers are at most {options.MaxRequestHeaderBytes} bytes.");
        }

        return next(context);
    }
}
