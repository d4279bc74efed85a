using Keel;
using Keel.Storage;

namespace Marrowgale;

/// <summary>The window's full-screen mode and size, kept in the profile's settings between runs.</summary>
public static class WindowPreferences
{
    public const string FullScreenKey = "FullScreen";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    /// <summary>Below this a remembered size is not used (a window shrunk to nothing by accident).</summary>
    public const int MinimumSide = 200;

    public static bool StoredFullScreen => PlainSettings.GetInt(FullScreenKey, 0) == 1;

    public static void SetFullScreen(bool fullScreen)
    {
        WindowControl.FullScreen = fullScreen;
        PlainSettings.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        PlainSettings.Save();
    }

    /// <summary>The remembered window size, or null when none (or an unusable one) is stored.</summary>
    public static (int Width, int Height)? StoredSize()
    {
        int width = PlainSettings.GetInt(WidthKey, 0);
        int height = PlainSettings.GetInt(HeightKey, 0);
        return width >= MinimumSide && height >= MinimumSide ? (width, height) : null;
    }

    public static void RememberSize(int width, int height)
    {
        if (width < MinimumSide || height < MinimumSide)
        {
            return;
        }
        PlainSettings.SetInt(WidthKey, width);
        PlainSettings.SetInt(HeightKey, height);
        PlainSettings.Save();
    }
}
