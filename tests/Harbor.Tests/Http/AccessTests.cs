/*
 * Reads the routes from the running host and checks their access rules from both sides. One test
 * compares the routes that need no session with a fixed list; another calls each guarded route
 * with missing, forged and mismatched tickets and expects a 401 with an error body.
 * InitializeAsync starts one Harbor per test and obtains a ticket of each kind, which the tests
 * share through fields. MappedEndpoints supplies the routes and PathOf turns their patterns into
 * paths that can be called.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Http;
using Harbor.Sessions;
using Harbor.Tests.Support;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Routing.Patterns;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Http;

/// <summary>Every mapped route declares who may call it, and the routes that need a ticket refuse a call without the right one.</summary>
public sealed class AccessTests : IAsyncLifetime
{
    /// <summary>
    /// A ticket Harbor did not hand out.
    /// </summary>
    private const string Forged = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";
    private TestHarbor harbor = null!;
    private HttpClient http = null!;
    private string backendTicket = "";
    private string gamesTicket = "";

    public async Task InitializeAsync()
    {
        // The guarded-route test sends five calls per route and method; a rate refusal among them
        // would hide the 401 it looks for.
        harbor = await TestHarbor.StartAsync(configure: o => o.RequestRatePerSession = 100_000);
        http = new HttpClient { BaseAddress = harbor.BaseAddress };
        backendTicket = (await harbor.NewPlayerAsync()).Login.SessionTicket;
        gamesTicket = (await harbor.NewClient().Games.SignInAsync("credential-of-the-access-test", "Access Test")).Unwrap().GamesTicket;
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await harbor.DisposeAsync();
    }

    [Fact]
    public void Only_the_login_routes_the_relay_upgrade_and_the_health_route_are_open_without_a_ticket()
    {
        List<RouteEndpoint> endpoints = MappedEndpoints();
        // Comes first so that a route without declared access fails by name here, and the lookup
        // below can count on the metadata being there.
        Assert.All(endpoints, e => Assert.True(e.Metadata.GetMetadata<RouteAccess>() is not null, $"{e.RoutePattern.RawText} declares no access"));
        string[] open = endpoints.Where(e => e.Metadata.GetMetadata<RouteAccess>()!.Session is null).Select(e => e.RoutePattern.RawText!.TrimStart('/')).Order().ToArray();
        // Both sides are sorted, so the order of mapping does not matter. A newly opened route
        // fails this test until it is added to the list.
        Assert.Equal(new[] { HarborRoutes.GamesSignIn, HarborRoutes.GamesLogin, HarborRoutes.DeviceLogin, HarborRoutes.Health, RelayProtocol.Route.TrimStart('/') }.Order(), open);
    }

    [Fact]
    public async Task Every_route_that_needs_a_ticket_refuses_a_call_without_one_of_its_kind()
    {
        var guarded = MappedEndpoints().Where(e => e.Metadata.GetMetadata<RouteAccess>()?.Session is not null).ToList();
        // Without this, an empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(guarded);
        foreach (RouteEndpoint endpoint in guarded)
        {
            SessionKind kind = endpoint.Metadata.GetMetadata<RouteAccess>()!.Session!.Value;
            string wrongKind = kind == SessionKind.Backend ? gamesTicket : backendTicket;
            foreach (string method in endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()!.HttpMethods)
            {
                // No header, a scheme without a ticket, a forged ticket, a live ticket of the
                // other kind, and the right ticket under the wrong scheme.
                foreach (string? authorization in new[] { null, "Bearer", "Bearer " + Forged, "Bearer " + wrongKind, "Basic " + (kind == SessionKind.Backend ? backendTicket : gamesTicket) })
                {
                    using HttpRequestMessage request = new(new HttpMethod(method), PathOf(endpoint));
                    if (authorization is not null)
                    {
                        // Sent as it stands, without the client checking its form.
                        request.Headers.TryAddWithoutValidation("Authorization", authorization);
                    }

                    using HttpResponseMessage response = await http.SendAsync(request);
                    string what = $"{method} {endpoint.RoutePattern.RawText} with {authorization ?? "no ticket"}";
                    // The request has no body, even for a POST, so the ticket must be checked
                    // before the body is.
                    Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{what} answered {(int)response.StatusCode}");
                    HarborError? error = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), HarborJsonContext.Default.HarborError);
                    Assert.Equal((int)HarborErrorCode.NotAuthenticated, error?.Code);
                }
            }
        }
    }

    [Theory]
    [InlineData("bearer")]
    [InlineData("BEARER")]
    public async Task The_ticket_scheme_is_read_in_any_case(string scheme)
    {
        using HttpRequestMessage request = new(HttpMethod.Get, HarborRoutes.CombinedInfo);
        request.Headers.Authorization = new AuthenticationHeaderValue(scheme, backendTicket);
        using HttpResponseMessage response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// Taken from the host's own routing table, so a new route is covered without a change here.
    /// </summary>
    private List<RouteEndpoint> MappedEndpoints() =>
        harbor.Host.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>().ToList();

    /// <summary>The route with every parameter filled in, so that routing finds the endpoint.</summary>
    private static string PathOf(RouteEndpoint endpoint)
    {
        string path = endpoint.RoutePattern.RawText!.TrimStart('/');
        foreach (RoutePatternParameterPart parameter in endpoint.RoutePattern.Parameters)
        {
            // Turns a pattern such as things/{id} into things/x. Only the plain form is replaced;
            // a parameter written with a constraint, such as {id:int}, does not match this text.
            path = path.Replace("{" + parameter.Name + "}", "x", StringComparison.Ordinal);
        }

        return path;
    }
}
