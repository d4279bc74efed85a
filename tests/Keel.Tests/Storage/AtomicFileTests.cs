using Keel.Storage;
using Xunit;

namespace Keel.Tests.Storage;

/// <summary>A save that fails (a full disk, a read-only profile) must say so, never look saved.</summary>
public sealed class AtomicFileTests : KeelTest
{
    [Fact]
    public void A_write_that_cannot_replace_its_target_throws_and_leaves_no_temporary_file()
    {
        // A folder where the file should be: the final rename fails, as on a read-only profile.
        string target = Path.Combine(ProfileDirectory, "save.dat");
        Directory.CreateDirectory(target);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, [1, 2, 3]));

        Assert.True(Directory.Exists(target));
        Assert.Empty(Directory.GetFiles(ProfileDirectory, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_failed_save_is_reported_kept_in_memory_and_written_by_the_next_flush()
    {
        Directory.CreateDirectory(SecureSettings.FilePath);
        SecureSettings.SetInt("Doubloons", 120);

        SecureSettings.Flush();

        Assert.True(Logs.Contains(LogLevel.Error, "Secure settings could not be saved"));
        Assert.Equal(120, SecureSettings.GetInt("Doubloons"));

        Directory.Delete(SecureSettings.FilePath);
        SecureSettings.Flush();
        Restart();

        Assert.Equal(120, SecureSettings.GetInt("Doubloons"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_owner_only_file_is_hidden_from_other_users(bool ownerOnly)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(ProfileDirectory);
        string ordinary = Path.Combine(ProfileDirectory, "ordinary.bin");
        File.WriteAllBytes(ordinary, [1]);
        string written = Path.Combine(ProfileDirectory, "written.bin");

        AtomicFile.WriteAllBytes(written, [1, 2], ownerOnly);

        UnixFileMode expected = ownerOnly ? UnixFileMode.UserRead | UnixFileMode.UserWrite : File.GetUnixFileMode(ordinary);
        Assert.Equal(expected, File.GetUnixFileMode(written));
        Assert.Equal([1, 2], File.ReadAllBytes(written));
    }
}
