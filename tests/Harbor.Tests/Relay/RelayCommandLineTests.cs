/*
 * Checks how the relay's silence timeout is parsed from the command line, and that unusable values
 * give an error.
 */
using Harbor.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayCommandLineTests
{
    [Fact]
    public void The_silence_timeout_comes_from_the_command_line()
    {
        var line = HarborCommandLine.Parse(["--relay-silence", "7.5"]);
        Assert.Null(line.Error);
        var relay = new RelayOptions();
        // Parsing yields a callback, so the value shows only once applied to options.
        line.Options.Relay!(relay);
        Assert.Equal(TimeSpan.FromSeconds(7.5), relay.SilenceTimeout);
    }

    /// <summary>
    /// 0 and 3601 sit just outside the range.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("soon")]
    [InlineData("3601")]
    public void An_unusable_silence_timeout_is_refused(string value)
    {
        Assert.Equal("--relay-silence takes 1 to 3600 seconds.", HarborCommandLine.Parse(["--relay-silence", value]).Error);
    }
}
