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

    private static readonly EngineStatic<int> screenWidth = new(options => options.ScreenWidth);
    private static readonly EngineStatic<int> screenHeight = new(options => options.ScreenHeight);
    private static readonly EngineStatic<Rect> safeArea = new(options => new Rect(0, 0, options.ScreenWidth, options.ScreenHeight));
    private static readonly EngineStatic<bool> keepAwake = new(_ => false);
    private static readonly EngineStatic<bool> runInBackground = new(_ => false);
    private static readonly EngineStatic<string> systemLanguage = new(options => options.SystemLanguage ?? SystemLanguageNames.FromEnvironment());
    private static readonly EngineStatic<string> profileName = new(options => options.ProfileName ?? DefaultProfileName);
    private static readonly EngineStatic<string> profileDirectory = new(ProfileDirectoryFor);
    private static readonly EngineStatic<string?> deviceId = new(_ => null);

    public static int ScreenWidth { get => screenWidth.Value; set => screenWidth.Value = value; }

    public static int ScreenHeight { get => screenHeight.Value; set => screenHeight.Value = value; }

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen on desktops.</summary>
    public static Rect SafeArea { get => safeArea.Value; set => safeArea.Value = value; }

    public static bool KeepAwake { get => keepAwake.Value; set => keepAwake.Value = value; }

    public static bool RunInBackground { get => runInBackground.Value; set => runInBackground.Value = value; }

    /// <summary>English name of the user's language ("English", "Italian", …); "Unknown" when it cannot be told.</summary>
    public static string SystemLanguage => systemLanguage.Value;

    public static bool IsDevelopmentBuild => EngineStatics.CurrentOptions.IsDevelopmentBuild;

    /// <summary>The profile in use ("Default" unless chosen at start).</summary>
    public static string ProfileName => profileName.Value;

    /// <summary>Folder of the player's profile: settings stores and the device identifier live here. Created when first written.</summary>
    public static string ProfileDirectory => profileDirectory.Value;

    /// <summary>A random identifier made on first use and kept in the profile, so each profile is its own device.</summary>
    public static string DeviceId => deviceId.Value ??= LoadOrCreateDeviceId();

    /// <summary>Asks the program to quit: raises the quit hooks and <see cref="Engine.QuitRequested"/>.</summary>
    public static void Quit() => Engine.Current?.Quit();

    /// <summary>Whether a profile name is safe as a folder name: 1–64 letters, digits, '-' or '_'.</summary>
    public static bool IsValidProfileName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The profile folder the options name; refuses names that could point outside the profiles folder.</summary>
    internal static string ProfileDirectoryFor(EngineOptions options)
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
