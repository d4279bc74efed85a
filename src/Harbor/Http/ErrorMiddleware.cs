using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Harbor.Http;

/// <summary>
/// Turns refusals into error bodies and any other failure into a 500 that says nothing about
/// the inside, so one bad request never takes more than its own answer down.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, HarborDatabase database, ILogger<ErrorMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (HarborException refusal) when (!context.Response.HasStarted)
        {
            await ErrorResponses.WriteAsync(context, refusal.Code, refusal.Message);
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            HarborErrorCode code = bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? HarborErrorCode.RequestTooLarge : HarborErrorCode.InvalidRequest;
            await ErrorResponses.WriteAsync(context, code, code == HarborErrorCode.RequestTooLarge ? "The request body is too large." : "The request could not be read.");
        }
        catch (DbException full) when (!context.Response.HasStarted && database.IsStorageFull(full))
        {
            logger.LogWarning("Request {Method} {Path} found the storage full", context.Request.Method, context.Request.Path);
            await ErrorResponses.WriteAsync(context, HarborErrorCode.StorageFull, "Harbor's storage is full; try again later.");
        }
        catch (Exception gone) when (!context.Response.HasStarted && database.IsUnreachable(gone))
        {
            // The outage itself is logged once, when it starts and when it ends; not per request.
            database.Outage?.Lost(gone);
            context.Response.Headers.RetryAfter = ((int)StorageOutage.RetryAfter.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
            await ErrorResponses.WriteAsync(context, HarborErrorCode.StorageUnavailable, "Harbor's database cannot be reached; try again shortly.");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Exception failure) when (!context.Response.HasStarted)
        {
            logger.LogError(failure, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await ErrorResponses.WriteAsync(context, HarborErrorCode.InternalError, "Harbor could not complete the request.");
        }
    }
}
