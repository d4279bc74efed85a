using Keel.Storage;
using Xunit;

namespace Keel.Tests.Storage;

public sealed class PlainSettingsTests : KeelTest
{
    private string FilePath => Path.Combine(ProfileDirectory, PlainSettings.FileName);

    [Fact]
    public void Values_survive_a_restart_only_once_saved()
    {
        PlainSettings.SetFloat("MusicVolume", 0.35f);
        PlainSettings.SetInt("Runs", 7);
        PlainSettings.SetString("PrivacyConsent", "yes");
        PlainSettings.SetFloat("Gone", 1f);
        PlainSettings.DeleteKey("Gone");
        Restart();
        // Nothing was saved before the restart, so the values set above are gone.
        Assert.False(PlainSettings.HasKey("MusicVolume"));

        PlainSettings.SetFloat("MusicVolume", 0.35f);
        PlainSettings.SetInt("Runs", 7);
        PlainSettings.SetString("PrivacyConsent", "yes");
        PlainSettings.Save();
        Restart();

        Assert.Equal(0.35f, PlainSettings.GetFloat("MusicVolume"));
        Assert.Equal(7, PlainSettings.GetInt("Runs"));
        Assert.Equal("yes", PlainSettings.GetString("PrivacyConsent"));
        Assert.False(PlainSettings.HasKey("Gone"));
        Assert.Equal(0.8f, PlainSettings.GetFloat("Runs", 0.8f)); // an int is not read as a float
        // Saving must leave no temporary file behind in the profile folder.
        Assert.Empty(Directory.GetFiles(ProfileDirectory, "*.tmp"));
    }

    [Fact]
    public void Quitting_saves_pending_changes()
    {
        PlainSettings.SetFloat("SfxVolume", 0.5f);
        // Save is not called here; the quit itself has to write the change.
        Engine.Quit();
        Restart();

        Assert.Equal(0.5f, PlainSettings.GetFloat("SfxVolume"));
    }

    [Theory]
    [InlineData("{\"floats\":{\"MusicVolume\":0.5")]        // truncated
    [InlineData("{\"floats\":{\"MusicVolume\":\"loud\"}}")] // wrong kind
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[0.5]")]                                  // not an object
    [InlineData("{\"floats\":[0.5]}")]                      // a section that is not an object
    [InlineData("{\"ints\":{\"Runs\":1.5}}")]              // a fraction where a whole number belongs
    public void A_damaged_file_is_kept_aside_reported_and_read_as_empty(string content)
    {
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(FilePath, content);

        Assert.False(PlainSettings.HasKey("MusicVolume"));
        Assert.True(Logs.Contains(LogLevel.Error, "damaged"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));

        PlainSettings.SetFloat("MusicVolume", 1f);
        PlainSettings.Save();
        Restart();
        Assert.Equal(1f, PlainSettings.GetFloat("MusicVolume"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    public static TheoryData<string, Action, int?, string?, int?> Edits => new()
    {
        { "a value overwritten", () => PlainSettings.SetInt("Runs", 8), 8, "yes", null },
        { "a saved key deleted", () => PlainSettings.DeleteKey("Runs"), null, "yes", null },
        {
            "a key added and a saved one deleted",
            () =>
            {
                PlainSettings.SetInt("Level", 3);
                PlainSettings.DeleteKey("Runs");
            },
            null, "yes", 3
        },
        { "everything deleted", PlainSettings.DeleteAll, null, null, null },
        {
            "a key added, then everything deleted",
            () =>
            {
                PlainSettings.SetInt("Level", 3);
                PlainSettings.DeleteAll();
            },
            null, null, null
        },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edits_to_saved_values_are_kept_by_the_next_save(string _, Action edit, int? runs, string? consent, int? level)
    {
        PlainSettings.SetInt("Runs", 7);
        PlainSettings.SetString("PrivacyConsent", "yes");
        PlainSettings.Save();
        Restart();

        edit();
        PlainSettings.Save();
        Restart();

        Assert.Equal(runs, PlainSettings.HasKey("Runs") ? PlainSettings.GetInt("Runs") : null);
        Assert.Equal(consent, PlainSettings.HasKey("PrivacyConsent") ? PlainSettings.GetString("PrivacyConsent") : null);
        Assert.Equal(level, PlainSettings.HasKey("Level") ? PlainSettings.GetInt("Level") : null);
    }

    [Fact]
    public void Saving_writes_the_file_only_when_something_changed()
    {
        PlainSettings.SetInt("Runs", 7);
        PlainSettings.Save();
        File.Delete(FilePath);

        PlainSettings.Save();
        PlainSettings.SetInt("Runs", 7);
        PlainSettings.DeleteKey("Missing");
        PlainSettings.Save();
        Assert.False(File.Exists(FilePath));

        PlainSettings.SetInt("Runs", 8);
        PlainSettings.Save();
        Assert.True(File.Exists(FilePath));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0.1f)]
    public void Every_float_survives_a_save(float value)
    {
        PlainSettings.SetFloat("Value", value);
        PlainSettings.Save();
        Restart();

        Assert.Equal(value, PlainSettings.GetFloat("Value", 1f));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void A_file_with_only_some_of_its_sections_reads_as_it_is()
    {
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(FilePath, "{\"ints\":{\"Runs\":3}}");

        Assert.Equal(3, PlainSettings.GetInt("Runs"));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_reported_and_never_overwritten()
    {
        const string damaged = "{\"floats\":{\"MusicVolume\":0.5";
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(FilePath, damaged);
        Directory.CreateDirectory(FilePath + ".corrupt");
        File.WriteAllText(Path.Combine(FilePath + ".corrupt", "in the way"), "");

        Assert.False(PlainSettings.HasKey("MusicVolume"));
        PlainSettings.SetFloat("MusicVolume", 1f);
        PlainSettings.Save();

        Assert.True(Logs.Contains(LogLevel.Error, "Could not move the damaged file"));
        Assert.True(Logs.Contains(LogLevel.Error, "were not saved"));
        Assert.Equal(damaged, File.ReadAllText(FilePath));
    }
}
