using Keel.Storage;
using Xunit;

namespace Keel.Tests.Storage;

public sealed class ProfileLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keel-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_held_profile_is_refused_until_its_holder_lets_it_go_and_other_profiles_are_free()
    {
        var first = ProfileLock.TryAcquire(Path.Combine(folder, "Anne"));
        Assert.NotNull(first);

        Assert.Null(ProfileLock.TryAcquire(Path.Combine(folder, "Anne")));
        using (var other = ProfileLock.TryAcquire(Path.Combine(folder, "Mary")))
        {
            Assert.NotNull(other);
        }

        first.Dispose();
        using var again = ProfileLock.TryAcquire(Path.Combine(folder, "Anne"));
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_an_error_not_a_profile_in_use()
    {
        // A link to itself: the open fails on the disk (too many levels of links), not on the lock.
        string profile = Path.Combine(folder, "Anne");
        Directory.CreateDirectory(profile);
        string lockFile = Path.Combine(profile, ProfileLock.FileName);
        File.CreateSymbolicLink(lockFile, lockFile);

        Assert.ThrowsAny<IOException>(() => ProfileLock.TryAcquire(profile));
    }
}
