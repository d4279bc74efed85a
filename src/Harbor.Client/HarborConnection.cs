/*
 * Carries each call of the area clients to Harbor and back. The two internal SendAsync overloads,
 * with and without a JSON body, build the message and hand it to the private one, which adds the
 * ticket, sends it and lets ReadAsync turn the answer into a value or a failure. The tickets are
 * shared state: the login and games clients write them, and they are read anew at each send, so a
 * new login affects the next call. Cancellation by the caller is not turned into a result but
 * thrown.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>
/// The HTTP side shared by the area clients: base address, the two session tickets, and the one
/// send routine that turns every answer into a <see cref="HarborResult{T}"/>.
/// </summary>
public sealed class HarborConnection(HttpClient http)
{
    public HttpClient Http { get; } = http;

    /// <summary>Ticket of the backend login; set by a successful login.</summary>
    public string? SessionTicket { get; set; }

    /// <summary>Ticket of the games-service sign-in; set by a successful sign-in.</summary>
    public string? GamesTicket { get; set; }

    internal Task<HarborResult<TResponse>> SendAsync<TRequest, TResponse>(HttpMethod method, string route, TRequest body,
        JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResponse> responseType, TicketKind ticket, CancellationToken ct,
        (string Name, string Value)? header = null)
    {
        var message = new HttpRequestMessage(method, route) { Content = JsonContent.Create(body, requestType) };
        if (header is { } extra)
        {
            // Adds the value as given, without checking its format, so an unusual one does not
            // throw here.
            message.Headers.TryAddWithoutValidation(extra.Name, extra.Value);
        }

        return SendAsync(message, responseType, ticket, ct);
    }

    internal Task<HarborResult<TResponse>> SendAsync<TResponse>(HttpMethod method, string route,
        JsonTypeInfo<TResponse> responseType, TicketKind ticket, CancellationToken ct) =>
        SendAsync(new HttpRequestMessage(method, route), responseType, ticket, ct);

    private async Task<HarborResult<TResponse>> SendAsync<TResponse>(HttpRequestMessage message, JsonTypeInfo<TResponse> responseType,
        TicketKind ticket, CancellationToken ct)
    {
        // This method owns the message and must await the whole exchange inside the block, or the
        // request body could be disposed while still being sent.
        using (message)
        {
            string? value = ticket switch
            {
                TicketKind.Session => SessionTicket,
                TicketKind.Games => GamesTicket,
                _ => null,
            };
            // Without a ticket the call still goes out, only without the header, and the caller
            // gets whatever Harbor answers.
            if (value is not null)
            {
                message.Headers.Authorization = new AuthenticationHeaderValue(HarborRoutes.AuthorizationScheme, value);
            }

            HttpResponseMessage response;
            try
            {
                response = await Http.SendAsync(message, ct);
            }
            catch (HttpRequestException failure)
            {
                // Status 0 marks that no answer arrived; HarborFailure.Report then leaves out the
                // HTTP part.
                return Fail<TResponse>(HarborErrorCode.ConnectionFailed, "Harbor could not be reached: " + failure.Message, 0);
            }
            catch (TaskCanceledException) when (!ct.IsCancellationRequested)
            {
                // HttpClient reports its own timeout as a cancellation too. The filter tells them
                // apart: if the caller's token was not cancelled, it was the timeout.
                return Fail<TResponse>(HarborErrorCode.ConnectionFailed, "Harbor did not answer in time.", 0);
            }
            using (response)
            {
                return await ReadAsync(response, responseType, ct);
            }
        }
    }

    private static async Task<HarborResult<TResponse>> ReadAsync<TResponse>(HttpResponseMessage response, JsonTypeInfo<TResponse> responseType,
        CancellationToken ct)
    {
        int status = (int)response.StatusCode;
        try
        {
            if (response.IsSuccessStatusCode)
            {
                // A body holding the JSON literal null gives null here; a body of zero bytes is
                // not valid JSON and ends in the catch below.
                TResponse? value = await response.Content.ReadFromJsonAsync(responseType, ct);
                return value is null
                    ? Fail<TResponse>(HarborErrorCode.InvalidResponse, "Harbor answered with an empty body.", status)
                    : HarborResult<TResponse>.Success(value);
            }
            // On a refusal the body is expected to be Harbor's own error, whose code, name and
            // message are passed on with the status.
            HarborError? error = await response.Content.ReadFromJsonAsync(HarborJsonContext.Default.HarborError, ct);
            return error is null
                ? Fail<TResponse>(HarborErrorCode.InvalidResponse, "Harbor refused the call without saying why.", status)
                : HarborResult<TResponse>.Failed(new HarborFailure((HarborErrorCode)error.Code, error.Error, error.Message, status));
        }
        catch (Exception unreadable) when (unreadable is JsonException or HttpRequestException or NotSupportedException)
        {
            // For example, an HTML page sent with status 502 fails to parse and becomes
            // InvalidResponse with 502 kept.
            return Fail<TResponse>(HarborErrorCode.InvalidResponse, "Harbor's answer could not be read: " + unreadable.Message, status);
        }
        catch (TaskCanceledException) when (!ct.IsCancellationRequested)
        {
            return Fail<TResponse>(HarborErrorCode.ConnectionFailed, "Harbor did not finish its answer in time.", status);
        }
    }

    /// <summary>
    /// For failures the client itself detects: the enum member's name stands in for the name Harbor
    /// would have sent.
    /// </summary>
    private static HarborResult<T> Fail<T>(HarborErrorCode code, string message, int status) =>
        HarborResult<T>.Failed(new HarborFailure(code, code.ToString(), message, status));
}
