namespace Keel;

/// <summary>
/// The window's mode as the game sees it. The desktop backend installs itself as
/// <see cref="Backend"/>; without one (a headless run) the window is never full screen and
/// requests to change it are ignored.
/// </summary>
public static class WindowControl
{
    private static readonly EngineStatic<IWindowControl?> backend = new(() => null);

    /// <summary>Set by the desktop backend after the engine starts; every start takes it away again.</summary>
    public static IWindowControl? Backend { get => backend.Value; set => backend.Value = value; }

    /// <summary>Whether there is a window whose mode can change.</summary>
    public static bool IsAvailable => Backend != null;

    public static bool FullScreen
    {
        get => Backend?.IsFullScreen ?? false;
        set => Backend?.SetFullScreen(value);
    }
}
