/*
 * Builds error answers from either end: a known error code picks the status, or a status already
 * on the response picks the code and message. Both paths end in the same body writer, so clients
 * parse one shape.
 */
using Harbor.Client.Protocol;
using Microsoft.AspNetCore.Http;

namespace Harbor.Http;

/// <summary>Writes the JSON error body every refusal carries.</summary>
public static class ErrorResponses
{
    public static Task WriteAsync(HttpContext context, HarborErrorCode code, string message)
    {
        // Set before the body, because the first write sends the headers and fixes the status;
        // callers therefore check HasStarted first.
        context.Response.StatusCode = HarborErrorStatus.Of(code);
        return WriteBodyAsync(context, code, message);
    }

    /// <summary>Gives the bodiless answers of routing (404, 405) and of Kestrel the same error body.</summary>
    public static Task WriteForStatusAsync(HttpContext context)
    {
        // The status is only read, never changed: 405 stays 405 and gains MethodNotAllowed, while
        // one without an arm, such as 400, gets InvalidRequest.
        int status = context.Response.StatusCode;
        (HarborErrorCode code, string? message) = status switch
        {
            StatusCodes.Status404NotFound => (HarborErrorCode.RouteNotFound, "No such route."),
            StatusCodes.Status405MethodNotAllowed => (HarborErrorCode.MethodNotAllowed, "This route does not take that method."),
            StatusCodes.Status413PayloadTooLarge => (HarborErrorCode.RequestTooLarge, "The request body is too large."),
            StatusCodes.Status415UnsupportedMediaType => (HarborErrorCode.UnsupportedMediaType, "Send application/json."),
            _ => (HarborErrorCode.InvalidRequest, "The request was refused."),
        };
        return WriteBodyAsync(context, code, message);
    }

    private static Task WriteBodyAsync(HttpContext context, HarborErrorCode code, string message) =>
        context.Response.WriteAsJsonAsync(new HarborError((int)code, code.ToString(), message), HarborJsonContext.Default.HarborError);
}
