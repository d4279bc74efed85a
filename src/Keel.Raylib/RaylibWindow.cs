using System.Diagnostics;
using Raylib_cs;

namespace Keel.Raylib;

/// <summary>
/// The desktop window: resizable, portrait by default, with one frame = poll input, run the
/// engine, draw. Raylib keeps a single window per process, so this is a process-wide object.
/// </summary>
public sealed class RaylibWindow : IDisposable, IWindowControl
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private bool open;

    public RaylibWindow(string title, int width = DefaultWidth, int height = DefaultHeight)
    {
        var clock = Stopwatch.StartNew();
        // Raylib's warnings are mostly per-glyph font notes; the ones that matter (no audio
        // device) we report ourselves.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        }
        open = true;
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        // Escape is the back key of the game, not a way to close the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(60);
        OpenMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>How long opening the window took.</summary>
    public double OpenMilliseconds { get; }

    public int Width => Raylib_cs.Raylib.GetScreenWidth();
    public int Height => Raylib_cs.Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Full screen as a borderless window over the whole monitor: no video mode change, quick to leave.</summary>
    public bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool fullScreen)
    {
        if (open && fullScreen != IsFullScreen)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Seconds the last frame took, as measured by Raylib.</summary>
    public float FrameTime => Raylib_cs.Raylib.GetFrameTime();

    public void BeginFrame(Raylib_cs.Color clear)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(clear);
    }

    public void EndFrame() => Raylib_cs.Raylib.EndDrawing();

    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib_cs.Raylib.IsWindowMinimized();

    /// <summary>A frame that shows nothing new: the input is still read, then the rest of the frame's time is slept.</summary>
    public void RestFrame(double seconds)
    {
        Raylib_cs.Raylib.PollInputEvents();
        if (seconds > 0)
        {
            // A plain sleep: Raylib's own wait spins through the last part of it, which costs a
            // resting window more than a millisecond later wake-up does.
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
    }

    /// <summary>
    /// Saves what has been drawn so far in this frame as a PNG at <paramref name="path"/>. Raylib's
    /// own screenshot call writes into the working directory whatever path it gets, so we read the
    /// back buffer ourselves. Call between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            return Raylib_cs.Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
