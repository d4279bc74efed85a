using Keel.Storage;
using Xunit;

namespace Keel.Tests.Storage;

public sealed class SecureSettingsTests : KeelTest
{
    private string DataPath => Path.Combine(ProfileDirectory, SecureSettings.FileName);
    private string KeyPath => Path.Combine(ProfileDirectory, SecureSettings.KeyFileName);

    /// <summary>
    /// Ends with a restart, so the next read has to come from the files and not from memory. That
    /// also lets a test alter the files in between.
    /// </summary>
    private void StoreDoubloons(int amount)
    {
        SecureSettings.SetInt("Doubloons", amount);
        SecureSettings.SetString("PlayerName", "Anne Bonny");
        SecureSettings.Flush();
        Restart();
    }

    [Fact]
    public void Values_round_trip_encrypted_with_a_key_made_on_first_use()
    {
        Assert.False(File.Exists(KeyPath));
        StoreDoubloons(2500);
        Assert.Null(SecureSettings.TakeDamageReport());

        Assert.Equal(2500, SecureSettings.GetInt("Doubloons"));
        Assert.Equal("Anne Bonny", SecureSettings.GetString("PlayerName"));
        Assert.True(SecureSettings.HasKey("PlayerName"));
        Assert.Equal(32, File.ReadAllBytes(KeyPath).Length);
        byte[] raw = File.ReadAllBytes(DataPath);
        Assert.DoesNotContain("Anne Bonny", System.Text.Encoding.UTF8.GetString(raw));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        }
    }

    [Fact]
    public void The_same_values_written_twice_give_different_bytes()
    {
        StoreDoubloons(10);
        byte[] first = File.ReadAllBytes(DataPath);
        // Going through 11 makes a real change, so there is something to flush, yet the stored
        // values end as they began.
        SecureSettings.SetInt("Doubloons", 11);
        SecureSettings.SetInt("Doubloons", 10);
        SecureSettings.Flush();

        byte[] second = File.ReadAllBytes(DataPath);
        // Equal length with different bytes shows that each write encrypts the same content
        // afresh.
        Assert.Equal(first.Length, second.Length);
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// Each action receives the data path first and the key path second, and ignores the one it
    /// does not touch. The first entry cuts the data file to its first 20 bytes; the last replaces
    /// the key with 3 bytes where 32 are expected.
    /// </summary>
    public static TheoryData<string, Action<string, string>> Damages => new()
    {
        { "truncated", (data, _) => File.WriteAllBytes(data, File.ReadAllBytes(data)[..20]) },
        { "one byte flipped", (data, _) => FlipByte(data, ^3) },
        { "header flipped", (data, _) => FlipByte(data, 1) },
        { "key file missing", (_, key) => File.Delete(key) },
        { "key file damaged", (_, key) => File.WriteAllBytes(key, [1, 2, 3]) },
    };

    private static void FlipByte(string path, Index index)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // Flipping one bit always changes the byte, whatever it held. An index of ^3 means the
        // third byte from the end.
        bytes[index] ^= 0x40;
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_unopenable_file_is_reported_kept_aside_and_read_as_empty(string damage, Action<string, string> apply)
    {
        StoreDoubloons(2500);
        apply(DataPath, KeyPath);
        byte[] damaged = File.ReadAllBytes(DataPath);

        Assert.False(SecureSettings.HasKey("Doubloons"), damage);
        Assert.Equal(0, SecureSettings.GetInt("Doubloons"));
        Assert.True(Logs.Contains(LogLevel.Error, "damaged"), damage);
        Assert.Equal(damaged, File.ReadAllBytes(DataPath + ".corrupt"));
        // Reported once, naming the file and where it is kept, so the player can be told.
        Assert.Equal(new StoreDamage(DataPath, DataPath + ".corrupt"), SecureSettings.TakeDamageReport());
        Assert.Null(SecureSettings.TakeDamageReport());

        SecureSettings.SetInt("Doubloons", 5);
        SecureSettings.Flush();
        Restart();
        Assert.Equal(5, SecureSettings.GetInt("Doubloons"));
    }

    [Theory]
    [InlineData(SecureSettings.FileName)]
    [InlineData(SecureSettings.KeyFileName)]
    public void A_file_that_cannot_be_opened_reads_as_empty_is_never_overwritten_and_is_read_again_once_it_opens(string unreadable)
    {
        StoreDoubloons(2500);
        byte[] stored = File.ReadAllBytes(DataPath);

        using (new FileStream(Path.Combine(ProfileDirectory, unreadable), FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Assert.Equal(0, SecureSettings.GetInt("Doubloons"));
            Assert.False(SecureSettings.HasKey("PlayerName"));
            Assert.True(Logs.Contains(LogLevel.Error, "could not be read"));
            Assert.Equal(new StoreDamage(DataPath, null), SecureSettings.TakeDamageReport());

            SecureSettings.SetInt("Doubloons", 5);
            SecureSettings.Flush();
            Assert.True(Logs.Contains(LogLevel.Error, "were not saved"));
        }

        Assert.Equal(stored, File.ReadAllBytes(DataPath));
        Assert.False(File.Exists(DataPath + ".corrupt"));
        Restart();
        Assert.Equal(2500, SecureSettings.GetInt("Doubloons"));
    }

    [Fact]
    public void A_second_damaged_file_replaces_the_older_copy_kept_aside_and_saving_goes_on()
    {
        StoreDoubloons(2500);
        FlipByte(DataPath, ^3);
        // This read discovers the damage and moves the first bad copy aside; the flush below then
        // writes a good file holding 10.
        Assert.Equal(0, SecureSettings.GetInt("Doubloons"));
        SecureSettings.SetInt("Doubloons", 10);
        SecureSettings.Flush();
        Restart();

        FlipByte(DataPath, ^3);
        byte[] damagedAgain = File.ReadAllBytes(DataPath);
        Assert.Equal(0, SecureSettings.GetInt("Doubloons"));
        SecureSettings.SetInt("Doubloons", 20);
        SecureSettings.Flush();
        Restart();

        // Only the newer damaged bytes remain in the copy kept aside; an existing copy must not
        // stop the second one or the save after it.
        Assert.Equal(damagedAgain, File.ReadAllBytes(DataPath + ".corrupt"));
        Assert.Equal(20, SecureSettings.GetInt("Doubloons"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_with_a_missing_or_damaged_key_makes_no_new_key_before_the_next_save(bool damaged)
    {
        StoreDoubloons(2500);
        if (damaged)
        {
            File.WriteAllBytes(KeyPath, [1, 2, 3]);
        }
        else
        {
            File.Delete(KeyPath);
        }

        Assert.Equal(0, SecureSettings.GetInt("Doubloons"));

        Assert.False(File.Exists(KeyPath));
        Assert.Equal(damaged ? [1, 2, 3] : null, File.Exists(KeyPath + ".corrupt") ? File.ReadAllBytes(KeyPath + ".corrupt") : null);
    }
}
