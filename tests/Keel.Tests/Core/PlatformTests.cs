/*
 * Checks what an engine start settles about the profile, namely its device identifier, folder and
 * name, and how a locale string becomes a language name. Each profile test begins on the engine
 * that the base class started in a private folder. It then starts further engines over that one
 * and reads the result through the static Platform.
 */
using Xunit;

namespace Keel.Tests.Core;

public sealed class PlatformTests : KeelTest
{
    [Fact]
    public void The_device_identifier_is_random_per_profile_and_kept_across_runs()
    {
        string first = Platform.DeviceId;
        Restart();
        string again = Platform.DeviceId;
        // The second profile lies inside the first one's folder, so the base class deletes both on
        // dispose.
        Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(ProfileDirectory, "other") });
        string otherProfile = Platform.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, otherProfile);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("name with spaces")]
    public void A_profile_name_that_is_not_a_plain_folder_name_is_refused_and_the_running_world_is_left_as_it_was(string name)
    {
        // Still finding this object afterwards shows that a refused name is rejected before the
        // running world is torn down.
        var survivor = new GameObject("survivor");

        Assert.Throws<ArgumentException>(() => Engine.Start(new EngineOptions { ProfileName = name }));

        Assert.Same(Engine, Keel.Engine.Current);
        Assert.Same(survivor, GameObject.Find("survivor"));
        Assert.Equal(ProfileDirectory, Platform.ProfileDirectory);
    }

    [Fact]
    public void The_profile_folder_is_under_the_users_data_folder_by_app_and_profile_name()
    {
        // No ProfileDirectory is given, so the folder has to be built from the two names.
        Engine.Start(new EngineOptions { AppName = "Marrowgale", ProfileName = "second-player" });

        Assert.EndsWith(Path.Combine("Marrowgale", "Profiles", "second-player"), Platform.ProfileDirectory);
        Assert.Equal("second-player", Platform.ProfileName);
    }

    [Theory]
    [InlineData("it_IT.UTF-8", "Italian")]
    [InlineData("en_GB", "English")]
    [InlineData("xx", "Unknown")]
    public void The_system_language_is_named_from_the_locale(string locale, string expected) =>
        Assert.Equal(expected, SystemLanguageNames.FromLocale(locale));
}
