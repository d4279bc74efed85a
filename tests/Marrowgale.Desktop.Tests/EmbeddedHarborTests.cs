using Harbor;
using Xunit;

namespace Marrowgale.Desktop.Tests;

public sealed class EmbeddedHarborTests
{
    [Theory]
    [InlineData(false, "127.0.0.1")]
    [InlineData(true, "*")]
    public void The_game_starts_its_harbor_as_the_embedded_one(bool lan, string address)
    {
        // Read back by Harbor's own parser: what the game passes is what the server takes.
        var parsed = HarborCommandLine.Parse([.. EmbeddedHarbor.Arguments(lan, "/tmp/harbor-data")], _ => null);
        Assert.Null(parsed.Error);
        HarborOptions options = parsed.Options;
        Assert.Equal((true, EmbeddedHarbor.Port, "/tmp/harbor-data", address, TimeSpan.FromSeconds(EmbeddedHarbor.IdleExitSeconds)),
            (options.Embedded, options.Port, options.DataFolder, options.Address, options.IdleExit!.Value));
    }
}
