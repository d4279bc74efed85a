using System.Net;
using System.Net.Sockets;
using System.Text;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Hosting;
using Harbor.Tests.Hosting;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Http;

/// <summary>
/// Behind a balancer every per-address rule sees the player's address: from the PROXY protocol
/// header or the X-Forwarded-For header of a trusted proxy, and from nobody else's.
/// </summary>
public sealed class ProxiedAddressTests
{
    /// <summary>The balancer of these tests: 127.0.0.1. Other loopback addresses are untrusted peers.</summary>
    private static readonly IPNetwork Balancer = IPNetwork.Parse("127.0.0.1/32");

    private static byte[] TextHeader(string source) => Encoding.ASCII.GetBytes($"PROXY TCP4 {source} 127.0.0.1 40000 5180\r\n");

    private static byte[] BinaryHeader(string source) =>
        ProxyProtocolHeaderTests.Binary(0x21, 0x11, [.. IPAddress.Parse(source).GetAddressBytes(), 127, 0, 0, 1, 0x9C, 0x40, 0x14, 0x3C]);

    private static Task<TestHarbor> StartAsync(bool proxyProtocol, Action<HarborOptions>? configure = null) => TestHarbor.StartAsync(configure: o =>
    {
        o.TrustedProxies.Add(Balancer);
        o.ProxyProtocol = proxyProtocol;
        // The clock stands still: a token bucket refills only when a test says so.
        o.Clock = new SteppedClock();
        configure?.Invoke(o);
    });

    /// <summary>A raw connection from 127.0.0.<paramref name="from"/> that sends <paramref name="header"/> first.</summary>
    private static async Task<TcpClient> ConnectAsync(TestHarbor harbor, int from, byte[] header)
    {
        TcpClient tcp = await LoopbackFrom.ConnectAsync(LoopbackFrom.Address(from), harbor.BaseAddress);
        await tcp.GetStream().WriteAsync(header);
        return tcp;
    }

    /// <summary>Asks for the health route on the connection; the status line, or null when Harbor closed it instead.</summary>
    private static async Task<string?> HealthAsync(TcpClient tcp)
    {
        NetworkStream stream = tcp.GetStream();
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /{HarborRoutes.Health} HTTP/1.1\r\nHost: harbor\r\n\r\n"));
            byte[] reply = new byte[4096];
            int read = await stream.ReadAsync(reply).AsTask().WaitAsync(TimeSpan.FromSeconds(20));
            return read == 0 ? null : Encoding.ASCII.GetString(reply, 0, read).Split("\r\n")[0];
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            return null;
        }
    }

    /// <summary>Whether Harbor closes the connection (an end of stream or a reset) without a byte.</summary>
    private static async Task<bool> ClosedAsync(TcpClient tcp)
    {
        try
        {
            return await tcp.GetStream().ReadAsync(new byte[16]).AsTask().WaitAsync(TimeSpan.FromSeconds(20)) == 0;
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            return true;
        }
    }

    /// <summary>An HTTP client whose connections leave from 127.0.0.<paramref name="from"/> and begin with the header of <paramref name="source"/>.</summary>
    private static HarborClient ProxiedClient(TestHarbor harbor, int from, Func<string, byte[]> header, string source) =>
        new(new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (_, ct) =>
            {
                TcpClient tcp = await ConnectAsync(harbor, from, header(source));
                return tcp.GetStream();
            },
        })
        { BaseAddress = harbor.BaseAddress });

    private static HarborClient ForwardingClient(TestHarbor harbor, int from, Func<string> forwardedFor)
    {
        var http = new HttpClient(new ForwardedForHandler(forwardedFor) { InnerHandler = LoopbackFrom.Handler(LoopbackFrom.Address(from)) })
        {
            BaseAddress = harbor.BaseAddress,
        };
        return new HarborClient(http);
    }

    private sealed class ForwardedForHandler(Func<string> forwardedFor) : DelegatingHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor());
            return base.SendAsync(request, ct);
        }
    }

    /// <summary>Login attempts until the address's rate refuses one (1 a second, burst 2: the third), each a fresh unknown device.</summary>
    private static async Task<List<HarborErrorCode?>> ThreeLoginsAsync(HarborClient client)
    {
        var outcomes = new List<HarborErrorCode?>();
        for (int i = 0; i < 3; i++)
        {
            HarborResult<LoginResponse> login = await client.Login.WithDeviceAsync($"missing-{Guid.NewGuid():N}", createAccount: false);
            outcomes.Add(login.ErrorCode == HarborErrorCode.TooManyRequests ? HarborErrorCode.TooManyRequests : null);
        }
        return outcomes;
    }

    private static long Refused(TestHarbor harbor) => harbor.Host.Services.GetRequiredService<ProxyProtocolListener>().Refused;

    private static readonly HarborErrorCode?[] ThirdRefused = [null, null, HarborErrorCode.TooManyRequests];

    [Fact]
    public async Task Both_header_versions_give_the_connection_limit_the_players_address()
    {
        await using TestHarbor harbor = await StartAsync(proxyProtocol: true, o => o.MaxConnectionsPerAddress = 1);
        // Each player may hold one connection: the first of each is served and held open, the second is closed.
        using TcpClient first = await ConnectAsync(harbor, 1, TextHeader("203.0.113.7"));
        using TcpClient neighbour = await ConnectAsync(harbor, 1, BinaryHeader("203.0.113.8"));
        Assert.Equal(("HTTP/1.1 200 OK", "HTTP/1.1 200 OK"), (await HealthAsync(first), await HealthAsync(neighbour)));

        using TcpClient again = await ConnectAsync(harbor, 1, BinaryHeader("203.0.113.7"));
        using TcpClient neighbourAgain = await ConnectAsync(harbor, 1, TextHeader("203.0.113.8"));
        Assert.Equal((null, null), (await HealthAsync(again), await HealthAsync(neighbourAgain)));
        // Closed by the limit, not for their headers.
        Assert.Equal(0, Refused(harbor));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("binary")]
    public async Task The_login_rate_counts_the_address_the_header_names(string version)
    {
        await using TestHarbor harbor = await StartAsync(proxyProtocol: true, o => o.LoginRatePerAddress = 1);
        Func<string, byte[]> header = version == "text" ? TextHeader : BinaryHeader;
        using HarborClient player = ProxiedClient(harbor, 1, header, "203.0.113.7");
        using HarborClient neighbour = ProxiedClient(harbor, 1, header, "203.0.113.8");
        Assert.Equal(ThirdRefused, await ThreeLoginsAsync(player));
        Assert.Equal(ThirdRefused, await ThreeLoginsAsync(neighbour));
    }

    /// <summary>Where a connection comes from (the last byte of 127.0.0.x; 1 is the balancer), what it sends first, and whether Harbor serves it.</summary>
    public static TheoryData<string, int, byte[], bool> Openings() => new()
    {
        { "the balancer without a header", 1, [], false },
        { "the balancer with a malformed header", 1, Encoding.ASCII.GetBytes("PROXY TCP4 203.0.113.7 nowhere 1 2\r\n"), false },
        { "the balancer with a header of the wrong family", 1, Encoding.ASCII.GetBytes("PROXY TCP6 203.0.113.7 127.0.0.1 1 2\r\n"), false },
        { "the balancer's health check (v2 LOCAL)", 1, ProxyProtocolHeaderTests.Binary(0x20, 0x00, []), true },
        { "an untrusted peer with a text header", 2, TextHeader("203.0.113.7"), false },
        { "an untrusted peer with a binary header", 2, BinaryHeader("203.0.113.7"), false },
        { "an untrusted peer speaking plain HTTP", 2, [], true },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public async Task Only_a_trusted_proxy_may_send_a_header_and_it_must(string name, int from, byte[] opening, bool served)
    {
        await using TestHarbor harbor = await StartAsync(proxyProtocol: true);
        using TcpClient tcp = await ConnectAsync(harbor, from, opening);
        string? status = await HealthAsync(tcp);
        Assert.True(served ? status == "HTTP/1.1 200 OK" : status is null, $"{name}: {status ?? "closed"}");
        Assert.Equal(served ? 0 : 1, Refused(harbor));
    }

    [Fact]
    public async Task A_balancer_that_never_sends_its_header_is_closed()
    {
        await using TestHarbor harbor = await StartAsync(proxyProtocol: true, o => o.RequestHeadersTimeout = TimeSpan.FromMilliseconds(200));
        using TcpClient tcp = await LoopbackFrom.ConnectAsync(LoopbackFrom.Address(1), harbor.BaseAddress);
        Assert.True(await ClosedAsync(tcp));
        Assert.Equal(1, Refused(harbor));
    }

    [Fact]
    public async Task A_trusted_proxys_forwarded_address_is_the_players_and_anyone_elses_is_ignored()
    {
        await using TestHarbor harbor = await StartAsync(proxyProtocol: false, o => o.LoginRatePerAddress = 1);
        // The balancer appends the address it saw; what the client wrote before it is not believed.
        using HarborClient player = ForwardingClient(harbor, 1, () => $"198.51.100.{Random.Shared.Next(1, 250)}, 203.0.113.7");
        using HarborClient neighbour = ForwardingClient(harbor, 1, () => "203.0.113.8");
        // An untrusted peer names a new address each time: all its logins count against its own.
        using HarborClient forger = ForwardingClient(harbor, 2, () => $"198.51.100.{Random.Shared.Next(1, 250)}");
        Assert.Equal(ThirdRefused, await ThreeLoginsAsync(player));
        Assert.Equal(ThirdRefused, await ThreeLoginsAsync(neighbour));
        Assert.Equal(ThirdRefused, await ThreeLoginsAsync(forger));
    }
}
