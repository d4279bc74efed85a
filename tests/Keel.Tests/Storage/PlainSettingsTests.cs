/*
 * Checks that plain settings reach the disk only through Save or a quit, and that a damaged file
 * costs its values but not the ability to save. Restart drops what is held in memory, so values
 * read after it must come from the file in the profile folder.
 */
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
    public void ADamagedFileIsKeptAsideReportedAndReadAsEmpty(string content)
    {
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(FilePath, content);

        // The file was written after the engine started, so this first access is what reads it and
        // finds the damage.
        Assert.False(PlainSettings.HasKey("MusicVolume"));
        Assert.True(Logs.Contains(LogLevel.Error, "damaged"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));

        PlainSettings.SetFloat("MusicVolume", 1f);
        PlainSettings.Save();
        Restart();
        Assert.Equal(1f, PlainSettings.GetFloat("MusicVolume"));
        // Saving new values writes a fresh settings file and leaves the copy kept aside untouched.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }
}
