using System.Security.Cryptography;
using Keel.Storage;

namespace Keel;

/// <summary>
/// Facts about the machine and the running program. <see cref="Engine.Start"/> sets them from
/// <see cref="EngineOptions"/>; the window backend updates the screen size and safe area.
/// </summary>
public static class Platform
{
    /// <summary>Name of the file in the profile folder that holds <see cref="DeviceId"/>.</summary>
    public const string DeviceIdFileName = "device-id";

    public const string DefaultProfileName = "Default";

    private static string? deviceId;

    public static int ScreenWidth { get; set; } = 1080;

    public static int ScreenHeight { get; set; } = 1920;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen on desktops.</summary>
    public static Rect SafeArea { get; set; } = new(0, 0, 1080, 1920);

    public static bool KeepAwake { get; set; }

    public static bool RunInBackground { get; set; }

    /// <summary>English name of the user's language ("English", "Italian", …); "Unknown" when it cannot be told.</summary>
    public static string SystemLanguage { get; private set; } = "English";

    public static bool IsDevelopmentBuild { get; private set; }

    /// <summary>The profile in use ("Default" unless chosen at start).</summary>
    public static string ProfileName { get; private set; } = DefaultProfileName;

    /// <summary>Folder of the player's profile: settings stores and the device identifier live here. Created when first written.</summary>
    public static string ProfileDirectory { get; private set; } = ChooseProfileDirectory(new EngineOptions());

    /// <summary>A random identifier made on first use and kept in the profile, so each profile is its own device.</summary>
    public static string DeviceId => deviceId ??= LoadOrCreateDeviceId();

    /// <summary>Asks the program to quit: raises the quit hooks and <see cref="Engine.QuitRequested"/>.</summary>
    public static void Quit() => Engine.Current?.Quit();

    internal static void Reset(EngineOptions options)
    {
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        SafeArea = new Rect(0, 0, options.ScreenWidth, options.ScreenHeight);
        KeepAwake = false;
        RunInBackground = false;
        SystemLanguage = options.SystemLanguage ?? SystemLanguageNames.FromEnvironment();
        IsDevelopmentBuild = options.IsDevelopmentBuild;
        ProfileName = options.ProfileName ?? DefaultProfileName;
        ProfileDirectory = ChooseProfileDirectory(options);
        deviceId = null;
    }

    /// <summary>Whether a profile name is safe as a folder name: 1–64 letters, digits, '-' or '_'.</summary>
    public static bool IsValidProfileName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string ChooseProfileDirectory(EngineOptions options)
    {
        if (options.ProfileDirectory is { } explicitDirectory)
        {
            return Path.GetFullPath(explicitDirectory);
        }

        string name = options.ProfileName ?? DefaultProfileName;
        // The name comes from the command line: it must not be able to point outside the profiles folder.
        if (!IsValidProfileName(name))
        {
            throw new ArgumentException($"Profile name '{name}' may only hold letters, digits, '-' and '_' (at most 64).");
        }

        if (!IsValidProfileName(options.AppName.Replace(' ', '_')))
        {
            throw new ArgumentException($"Application name '{options.AppName}' is not a valid folder name.");
        }

        string dataRoot = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(dataRoot))
        {
            dataRoot = Path.Combine(Path.GetTempPath(), "keel-data");
        }

        return Path.Combine(dataRoot, options.AppName, "Profiles", name);
    }

    private static string LoadOrCreateDeviceId()
    {
        string path = Path.Combine(ProfileDirectory, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(char.IsAsciiHexDigit))
                {
                    return stored;
                }

                Log.Warning($"The device identifier in {path} is damaged; a new one is made.");
                AtomicFile.MoveAside(path);
            }
            string created = NewDeviceId();
            AtomicFile.WriteAllText(path, created);
            return created;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device identifier could not be kept in {path}: {e.Message}");
            return NewDeviceId();
        }
    }

    private static string NewDeviceId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
