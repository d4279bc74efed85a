namespace Keel;

/// <summary>
/// The window's mode as the game sees it. The desktop backend installs itself as
/// <see cref="Backend"/>; without one (a headless run) the window is never full screen and
/// requests to change it are ignored.
/// </summary>
public static class WindowControl
{
    public static IWindowControl? Backend { get; set; }

    /// <summary>Whether there is a window whose mode can change.</summary>
    public static bool IsAvailable => Backend != null;

    public static bool FullScreen
    {
        get => Backend?.IsFullScreen ?? false;
        set => Backend?.SetFullScreen(value);
    }
}
