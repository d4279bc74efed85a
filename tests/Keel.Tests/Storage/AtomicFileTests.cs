using Keel.Storage;
using Xunit;

namespace Keel.Tests.Storage;

public sealed class AtomicFileTests : KeelTest
{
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
