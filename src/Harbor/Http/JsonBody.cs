using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Harbor.Client.Protocol;
using Microsoft.AspNetCore.Http;

namespace Harbor.Http;

/// <summary>
/// Reads a request body as JSON with a clear refusal for every way it can be wrong: wrong media
/// type, too large, malformed, wrong types, or no object at all.
/// </summary>
public static class JsonBody
{
    public static async ValueTask<T> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type) where T : class
    {
        if (!request.HasJsonContentType())
        {
            throw new HarborException(HarborErrorCode.UnsupportedMediaType, "Send the body as application/json.");
        }

        try
        {
            T? value = await JsonSerializer.DeserializeAsync(request.Body, type, request.HttpContext.RequestAborted);
            return value ?? throw new HarborException(HarborErrorCode.InvalidRequest, "The body must be a JSON object.");
        }
        catch (IOException broken) when (broken is not BadHttpRequestException && !request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            // Kestrel reports a body it cannot decode (a chunk size past any length) as an I/O failure: the client's fault.
            throw new HarborException(HarborErrorCode.InvalidRequest, "The request body could not be read.");
        }
        catch (JsonException malformed)
        {
            string where = malformed.Path is { Length: > 0 } path ? $" at {path}" : "";
            throw new HarborException(HarborErrorCode.InvalidRequest, $"The body is not valid JSON for this route{where}.");
        }
    }
}
