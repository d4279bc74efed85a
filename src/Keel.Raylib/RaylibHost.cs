using System.Diagnostics;
using Keel.InputSystem;
using Keel.UI;

namespace Keel.Raylib;

/// <summary>
/// Runs an engine in the window: each frame publishes the window size as the screen size, steps
/// the engine (input, update, draw list) and shows the result. Fonts come from the game's fonts
/// folder when it has one, else from the system, else Raylib's built-in face.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibWindow window;
    private readonly FontCache fonts = new();
    private readonly RaylibUiRenderer renderer;
    private readonly TextureStore textures = new();
    private readonly Stopwatch sinceOpen;

    public RaylibHost(string title, string? fontsFolder = null, int width = RaylibWindow.DefaultWidth, int height = RaylibWindow.DefaultHeight)
    {
        sinceOpen = Stopwatch.StartNew();
        window = new RaylibWindow(title, width, height);
        Fonts = FontLocator.FindInFolder(fontsFolder);
        fonts.DefaultFile = Fonts.Values.FirstOrDefault() ?? FontLocator.FindSystemFont();
        renderer = new RaylibUiRenderer(fonts, textures);
    }

    /// <summary>How long opening the native window took.</summary>
    public double WindowOpenMilliseconds => window.OpenMilliseconds;

    /// <summary>The game's font files by name (empty when the folder is missing).</summary>
    public IReadOnlyDictionary<string, string> Fonts { get; }

    public TextureStore Textures => textures;

    public FontCache FontCache => fonts;

    /// <summary>Milliseconds from the start of <see cref="RaylibHost"/> to the end of the first frame shown; null before.</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    /// <summary>The window's mode, for the game's settings.</summary>
    public IWindowControl WindowControl => window;

    public int Width => window.Width;
    public int Height => window.Height;

    /// <summary>Points the UI and the input at this window; call after <see cref="Engine.Start"/>.</summary>
    public void Attach(IInputSource? input = null)
    {
        UiSystem.Renderer = renderer;
        UiSystem.TextMeasurer = new RaylibTextMeasurer(fonts);
        ImageCodec.Current ??= new RaylibImageCodec();
        Input.Source = input ?? new RaylibInputSource();
        UiSystem.EnsureAttached();
        PublishScreen();
    }

    /// <summary>
    /// Runs frames until the window is closed, the engine quits or <paramref name="afterFrame"/>
    /// returns false. <paramref name="fixedDeltaTime"/> replaces the measured frame time (for
    /// screenshots and scripted runs that must not depend on the machine's speed).
    /// <paramref name="beforePresent"/> runs after drawing, before the frame is shown (screenshots).
    /// </summary>
    public void Run(Engine engine, Func<int, bool>? afterFrame = null, float? fixedDeltaTime = null, Action<int>? beforePresent = null)
    {
        int frame = 0;
        float dt = fixedDeltaTime ?? 1f / 60f;
        // A timed run draws every frame, the same on every machine; a player's window rests when nothing moves.
        var pacing = new FramePacing(fixedDeltaTime == null);
        UiSystem.SkipUnchangedFrames = pacing.SkipsFrames;
        bool begun = false;
        renderer.BeforeRender = () =>
        {
            if (!begun)
            {
                begun = true;
                window.BeginFrame(renderer.Background);
            }
        };
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!window.CloseRequested && !engine.IsQuitRequested)
        {
            PublishScreen();
            begun = !pacing.SkipsFrames;
            UiSystem.HoldChangedFrames = pacing.HoldsChanges(clock.Elapsed.TotalSeconds, window.IsFocused, window.IsMinimized);
            if (begun)
            {
                window.BeginFrame(renderer.Background);
            }
            engine.Step(dt);
            Keel.Audio.AudioBackend.Current.Update();
            double now = clock.Elapsed.TotalSeconds;
            if (!begun && pacing.MustShow(now, window.IsFocused, window.IsMinimized, textures.AnyDecoding))
            {
                UiSystem.RenderLastFrame();
            }
            if (begun)
            {
                pacing.Shown(now);
                beforePresent?.Invoke(frame);
                window.EndFrame();
                FirstFrameMilliseconds ??= sinceOpen.Elapsed.TotalMilliseconds;
            }
            else
            {
                window.RestFrame(FramePacing.FrameSeconds - (clock.Elapsed.TotalSeconds - now));
            }
            frame++;
            if (afterFrame != null && !afterFrame(frame))
            {
                break;
            }
            now = clock.Elapsed.TotalSeconds;
            dt = fixedDeltaTime ?? (float)Math.Clamp(now - last, 0.0, 0.1);
            last = now;
        }
        renderer.BeforeRender = null;
        UiSystem.SkipUnchangedFrames = false;
        UiSystem.HoldChangedFrames = false;
    }

    /// <summary>Saves the frame being drawn; call from the before-present hook of <see cref="Run"/>.</summary>
    public bool SaveScreenshot(string path) => window.SaveScreenshot(path);

    private void PublishScreen()
    {
        // Half-size pictures while the reference canvas is drawn at half size or less.
        textures.PreferHalf = MathF.Min(window.Width / 1080f, window.Height / 1920f) <= 0.5f;
        Platform.ScreenWidth = window.Width;
        Platform.ScreenHeight = window.Height;
        Platform.SafeArea = new Rect(0f, 0f, window.Width, window.Height);
    }

    public void Dispose()
    {
        if (UiSystem.Renderer == renderer)
        {
            UiSystem.Renderer = null;
        }
        renderer.Dispose();
        textures.Dispose();
        fonts.Dispose();
        if (Keel.Audio.AudioBackend.Current is RaylibAudioBackend audio)
        {
            audio.Dispose();
            Keel.Audio.AudioBackend.Current = new Keel.Audio.NullAudioBackend();
        }
        RaylibAudioDevice.Close();
        window.Dispose();
    }
}
