using Xunit;

namespace Harbor.Tests.Hosting;

public sealed class CommandLineTests
{
    private static HarborCommandLine Parse(string[] args, string? postgresVariable = null) =>
        HarborCommandLine.Parse(args, name => name == HarborCommandLine.PostgresVariable ? postgresVariable : null);

    [Fact]
    public void EveryOptionLandsInTheOptions()
    {
        var parsed = Parse(["--address", "0.0.0.0", "--port", "6000", "--data", "/srv/harbor", "--postgres", "Host=db",
            "--sntp-port", "1123", "--quick-match-wait", "1.5"]);

        Assert.Null(parsed.Error);
        Assert.False(parsed.ShowHelp);
        Assert.False(parsed.Report);
        var options = parsed.Options;
        Assert.Equal(("0.0.0.0", 6000, "/srv/harbor", "Host=db", (int?)1123, TimeSpan.FromSeconds(1.5)),
            (options.Address, options.Port, options.DataFolder, options.PostgresConnectionString, options.SntpPort, options.QuickMatchFillWait));
    }

    [Fact]
    public void WithoutOptionsHarborServesTheEmbeddedDefaults()
    {
        var options = Parse([]).Options;
        Assert.Equal(("127.0.0.1", HarborOptions.DefaultPort, HarborOptions.DefaultDataFolder(), null, (int?)null),
            (options.Address, options.Port, options.DataFolder, options.PostgresConnectionString, options.SntpPort));
    }

    [Fact]
    public void TheConnectionStringMayComeFromTheEnvironmentAndTheCommandLineWins()
    {
        Assert.Equal("Host=env", Parse([], postgresVariable: "Host=env").Options.PostgresConnectionString);
        Assert.Equal("Host=arg", Parse(["--postgres", "Host=arg"], postgresVariable: "Host=env").Options.PostgresConnectionString);
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "http")]
    [InlineData("--sntp-port", "-1")]
    [InlineData("--quick-match-wait", "forever")]
    [InlineData("--colour", "blue")]
    [InlineData("--data")]
    [InlineData("--address", "harbor.example")]
    [InlineData("--address", "300.1.1.1")]
    public void BadArgumentsAreRefusedWithAReason(params string[] args) =>
        Assert.False(string.IsNullOrEmpty(Parse(args).Error));

    [Theory]
    [InlineData("*")]
    [InlineData("localhost")]
    [InlineData("::")]
    [InlineData("192.168.1.20")]
    public void EveryKindOfListeningAddressIsTaken(string address)
    {
        var parsed = Parse(["--address", address]);
        Assert.Null(parsed.Error);
        Assert.Equal(address, parsed.Options.Address);
    }

    [Fact]
    public void HelpAndReportAreRecognised()
    {
        Assert.True(Parse(["--help"]).ShowHelp);
        var report = Parse(["report", "--data", "/srv/harbor"]);
        Assert.True(report.Report);
        Assert.Equal("/srv/harbor", report.Options.DataFolder);
    }
}
