using Xunit;

namespace Keel.Tests.Core;

public sealed class PlatformTests : KeelTest
{
    [Fact]
    public void TheDeviceIdentifierIsRandomPerProfileAndKeptAcrossRuns()
    {
        var first = Platform.DeviceId;
        Restart();
        var again = Platform.DeviceId;
        Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(ProfileDirectory, "other") });
        var otherProfile = Platform.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, otherProfile);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("name with spaces")]
    public void AProfileNameThatIsNotAPlainFolderNameIsRefused(string name) =>
        Assert.Throws<ArgumentException>(() => Engine.Start(new EngineOptions { ProfileName = name }));

    [Fact]
    public void TheProfileFolderIsUnderTheUsersDataFolderByAppAndProfileName()
    {
        Engine.Start(new EngineOptions { AppName = "Marrowgale", ProfileName = "second-player" });

        Assert.EndsWith(Path.Combine("Marrowgale", "Profiles", "second-player"), Platform.ProfileDirectory);
        Assert.Equal("second-player", Platform.ProfileName);
    }

    [Theory]
    [InlineData("it_IT.UTF-8", "Italian")]
    [InlineData("en_GB", "English")]
    [InlineData("xx", "Unknown")]
    public void TheSystemLanguageIsNamedFromTheLocale(string locale, string expected) =>
        Assert.Equal(expected, SystemLanguageNames.FromLocale(locale));
}
