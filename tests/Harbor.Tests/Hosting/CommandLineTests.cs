using Harbor.Cluster;
using Xunit;

namespace Harbor.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Answers only for the PostgreSQL variable and gives null for any other name, so variables set
    /// on the machine cannot change a result.
    /// </summary>
    private static HarborCommandLine Parse(string[] args, string? postgresVariable = null) =>
        HarborCommandLine.Parse(args, name => name == HarborCommandLine.PostgresVariable ? postgresVariable : null);

    [Fact]
    public void Every_option_lands_in_the_options()
    {
        HarborCommandLine parsed = Parse(["--address", "0.0.0.0", "--port", "6000", "--data", "/srv/harbor", "--postgres", "Host=db",
            "--sntp-port", "1123", "--quick-match-wait", "1.5"]);

        Assert.Null(parsed.Error);
        Assert.False(parsed.ShowHelp);
        Assert.False(parsed.Report);
        HarborOptions options = parsed.Options;
        // Compared as one tuple, so a failure shows all the values together. The wait is given in
        // seconds and may have a fraction.
        Assert.Equal(("0.0.0.0", 6000, "/srv/harbor", "Host=db", (int?)1123, TimeSpan.FromSeconds(1.5)),
            (options.Address, options.Port, options.DataFolder, options.PostgresConnectionString, options.SntpPort, options.QuickMatchFillWait));
    }

    [Fact]
    public void A_postgres_harbor_is_a_cluster_node_named_and_addressed_by_its_options()
    {
        HarborOptions node = Parse(["--postgres", "Host=db", "--node-id", "harbor-b.2_x", "--public-url", "https://b.harbor.example:8443"]).Options;
        Assert.Equal((true, "harbor-b.2_x", new Uri("https://b.harbor.example:8443/")), (node.IsClusterNode, node.NodeId, node.PublicUrl));
        Assert.True(Parse([], postgresVariable: "Host=env").Options.IsClusterNode);
        Assert.False(Parse(["--node-id", "solo"]).Options.IsClusterNode);

        HarborOptions first = Parse(["--postgres", "Host=db"]).Options;
        HarborOptions second = Parse(["--postgres", "Host=db"]).Options;
        Assert.True(ClusterNode.IsValidNodeId(first.NodeId), first.NodeId);
        Assert.NotEqual(first.NodeId, second.NodeId);
        Assert.Null(first.PublicUrl);
    }

    [Fact]
    public void Only_the_embedded_flag_makes_an_embedded_harbor()
    {
        HarborCommandLine parsed = Parse(["--embedded", "--port", "5180", "--idle-exit", "60"]);
        Assert.Null(parsed.Error);
        Assert.Equal((true, 5180), (parsed.Options.Embedded, parsed.Options.Port));
        Assert.False(Parse(["--port", "5180"]).Options.Embedded);
    }

    [Fact]
    public void Without_options_harbor_serves_the_embedded_defaults()
    {
        HarborOptions options = Parse([]).Options;
        Assert.Equal(("127.0.0.1", HarborOptions.DefaultPort, HarborOptions.DefaultDataFolder(), null, (int?)null),
            (options.Address, options.Port, options.DataFolder, options.PostgresConnectionString, options.SntpPort));
    }

    [Fact]
    public void The_connection_string_may_come_from_the_environment_and_the_command_line_wins()
    {
        Assert.Equal("Host=env", Parse([], postgresVariable: "Host=env").Options.PostgresConnectionString);
        Assert.Equal("Host=arg", Parse(["--postgres", "Host=arg"], postgresVariable: "Host=env").Options.PostgresConnectionString);
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "http")]
    [InlineData("--sntp-port", "-1")]
    [InlineData("--quick-match-wait", "forever")]
    [InlineData("--idle-exit", "0")]
    [InlineData("--colour", "blue")]
    [InlineData("--data")]
    [InlineData("--address", "harbor.example")]
    [InlineData("--address", "300.1.1.1")]
    [InlineData("--trusted-proxy", "10.0.0.1/8")]
    [InlineData("--trusted-proxy", "balancer.example")]
    [InlineData("--trusted-proxy", "10.0.0.0/33")]
    [InlineData("--proxy-protocol")]
    [InlineData("--node-id", "")]
    [InlineData("--node-id", "node one")]
    [InlineData("--node-id", "n\u00f6de")]
    [InlineData("--node-id", "01234567890123456789012345678901234567890123456789012345678901234")]
    [InlineData("--public-url", "b.harbor.example")]
    [InlineData("--public-url", "ws://b.harbor.example/")]
    [InlineData("--public-url", "http://b.harbor.example/v1/relay")]
    [InlineData("--public-url", "http://b.harbor.example/?node=b")]
    [InlineData("--public-url", "http://user:pass@b.harbor.example/")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args) =>
        Assert.False(string.IsNullOrEmpty(Parse(args).Error));

    [Theory]
    [InlineData("*")]
    [InlineData("localhost")]
    [InlineData("::")]
    [InlineData("192.168.1.20")]
    public void Every_kind_of_listening_address_is_taken(string address)
    {
        HarborCommandLine parsed = Parse(["--address", address]);
        Assert.Null(parsed.Error);
        // The address is kept as typed, not resolved or rewritten.
        Assert.Equal(address, parsed.Options.Address);
    }

    [Fact]
    public void Trusted_proxies_add_up_and_the_proxy_protocol_rides_on_them()
    {
        HarborCommandLine parsed = Parse(["--trusted-proxy", "10.0.0.0/8", "--proxy-protocol", "--trusted-proxy", "2001:db8::7"]);
        Assert.Null(parsed.Error);
        Assert.True(parsed.Options.ProxyProtocol);
        Assert.Equal([System.Net.IPNetwork.Parse("10.0.0.0/8"), System.Net.IPNetwork.Parse("2001:db8::7/128")], parsed.Options.TrustedProxies);
        Assert.False(Parse([]).Options.ProxyProtocol);
        Assert.Empty(Parse([]).Options.TrustedProxies);
    }

    [Fact]
    public void Help_and_report_are_recognised()
    {
        Assert.True(Parse(["--help"]).ShowHelp);
        // The word report stands first without dashes, and the options after it are still read.
        HarborCommandLine report = Parse(["report", "--data", "/srv/harbor"]);
        Assert.True(report.Report);
        Assert.Equal("/srv/harbor", report.Options.DataFolder);
    }
}
