namespace Keel.Storage;

/// <summary>
/// Holds a profile folder for one process at a time, through an operating-system lock on a file
/// in it (an exclusive open; on Linux and macOS an flock). The system lets the lock go when the
/// process ends, however it ends, so a crash never leaves a profile locked; the file itself stays
/// and means nothing without the lock.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    /// <summary>The lock file's name in the profile folder.</summary>
    public const string FileName = "profile.lock";

    private readonly FileStream file;

    private ProfileLock(FileStream file, string directory)
    {
        this.file = file;
        Directory = directory;
    }

    /// <summary>The profile folder held.</summary>
    public string Directory { get; }

    /// <summary>The lock on the profile folder the options name, or null when another process holds it.</summary>
    public static ProfileLock? TryAcquire(EngineOptions options) => TryAcquire(Platform.ProfileDirectoryFor(options));

    /// <summary>
    /// The lock on <paramref name="directory"/> (created when missing), or null when another process
    /// holds it; a folder that cannot be written throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static ProfileLock? TryAcquire(string directory)
    {
        System.IO.Directory.CreateDirectory(directory);
        try
        {
            var file = new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new ProfileLock(file, directory);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>Whether the open failed on the lock (EWOULDBLOCK on Unix, a sharing or lock violation on Windows), not on the disk.</summary>
    private static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11;

    public void Dispose() => file.Dispose();
}
