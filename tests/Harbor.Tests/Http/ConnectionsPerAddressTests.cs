using System.Net;
using Harbor.Http;
using Microsoft.AspNetCore.Connections;
using Xunit;

namespace Harbor.Tests.Http;

public sealed class ConnectionsPerAddressTests
{
    private static RecordingConnection From(string address) =>
        new() { RemoteEndPoint = new IPEndPoint(IPAddress.Parse(address), 40_000) };

    /// <summary>A connection that remembers whether it was aborted.</summary>
    private sealed class RecordingConnection : DefaultConnectionContext
    {
        public bool Aborted { get; private set; }

        public override void Abort(ConnectionAbortedException abortReason) => Aborted = true;
    }

    [Fact]
    public async Task A_closed_connection_gives_its_place_back()
    {
        var limit = new ConnectionsPerAddress(2);
        int served = 0;
        ConnectionDelegate wrapped = limit.Wrap(_ =>
        {
            served++;
            return Task.CompletedTask;
        });

        // Many more connections over the server's life than the limit, never more than one at a time.
        for (int i = 0; i < 10; i++)
        {
            await wrapped(From("203.0.113.7"));
        }

        Assert.Equal((10, 0L), (served, limit.Refused));
    }

    [Fact]
    public async Task Past_its_limit_an_address_is_refused_and_a_neighbour_is_not()
    {
        var limit = new ConnectionsPerAddress(2);
        var held = new TaskCompletionSource();
        int served = 0;
        ConnectionDelegate wrapped = limit.Wrap(_ =>
        {
            served++;
            return held.Task;
        });
        RecordingConnection kept = From("203.0.113.7");
        Task first = wrapped(kept);
        Task second = wrapped(From("203.0.113.7"));
        RecordingConnection refused = From("203.0.113.7");
        await wrapped(refused);
        // The third is aborted at once and never reaches the server behind.
        Assert.Equal((1L, 2, true, false), (limit.Refused, served, refused.Aborted, kept.Aborted));

        // An IPv6 address counts with its whole /64; another network has its own count.
        Task third = wrapped(From("2001:db8::1"));
        Task fourth = wrapped(From("2001:db8::2"));
        await wrapped(From("2001:db8::3"));
        Assert.Equal(2, limit.Refused);
        Task neighbour = wrapped(From("203.0.113.8"));
        Assert.Equal(2, limit.Refused);

        held.SetResult();
        await Task.WhenAll(first, second, third, fourth, neighbour);
        await wrapped(From("203.0.113.7"));
        Assert.Equal(2, limit.Refused);
    }

    [Fact]
    public async Task A_trusted_proxys_own_connections_are_not_capped()
    {
        var limit = new ConnectionsPerAddress(1, new Harbor.Security.TrustedProxies([IPNetwork.Parse("10.0.0.0/8")]));
        var held = new TaskCompletionSource();
        int served = 0;
        ConnectionDelegate wrapped = limit.Wrap(_ =>
        {
            served++;
            return held.Task;
        });
        // A balancer carries many players on its connections; anyone else keeps the limit.
        Task[] balancer = [wrapped(From("10.1.2.3")), wrapped(From("10.1.2.3")), wrapped(From("::ffff:10.1.2.3"))];
        Task player = wrapped(From("203.0.113.7"));
        await wrapped(From("203.0.113.7"));
        Assert.Equal((4, 1L), (served, limit.Refused));
        held.SetResult();
        await Task.WhenAll([.. balancer, player]);
    }
}
