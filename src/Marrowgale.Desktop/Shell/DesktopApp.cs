using System.Diagnostics;
using Keel;
using Keel.InputSystem;
using Keel.Raylib;
using Keel.Storage;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale.Desktop;

/// <summary>
/// The executable's shell: boots the engine for the chosen mode, the window (interactive,
/// screenshot or smoke run) or headless, with the game, its sounds and its Harbor. What drives a
/// run without a player (smoke scripts, named moments, headless clients) lives in Automation/.
/// Every logged error counts against the exit code of the smoke and scripted runs.
/// </summary>
public sealed class DesktopApp
{
    private readonly DesktopOptions options;
    private readonly DesktopOnline online;
    private readonly EngineOptions engineOptions;
    private int errors;

    public DesktopApp(DesktopOptions options)
    {
        this.options = options;
        online = new DesktopOnline(options);
        engineOptions = new EngineOptions
        {
            AppName = "Marrowgale",
            ProfileName = options.Profile,
            ProfileDirectory = options.ProfileDirectory,
            RandomSeed = options.Seed,
            IsDevelopmentBuild = true,
        };
    }

    public int Run()
    {
        Log.MessageLogged += (level, _) =>
        {
            if (level == LogLevel.Error)
            {
                Interlocked.Increment(ref errors);
            }
        };
        // Before the profile is touched: a run that cannot open its window leaves nothing behind.
        if (!options.Headless && NoDisplay() is { } reason)
        {
            Console.Error.WriteLine("no display: " + reason);
            return NoDisplayExitCode;
        }
        ProfileLock? profile;
        try
        {
            profile = ProfileLock.TryAcquire(engineOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Marrowgale: the profile folder cannot be opened: " + e.Message);
            return 3;
        }
        if (profile == null)
        {
            Console.Error.WriteLine(ProfileInUse());
            return ProfileInUseExitCode;
        }
        try
        {
            return options.Headless ? RunHeadless() : RunWindow();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("Marrowgale: " + e.Message);
            return 3;
        }
        finally
        {
            online.Dispose();
            profile.Dispose();
        }
    }

    /// <summary>Exit code when another running game has the profile open.</summary>
    public const int ProfileInUseExitCode = 5;

    /// <summary>The one line that tells the player the profile is taken, and what to do.</summary>
    private string ProfileInUse()
    {
        string profile = options.ProfileDirectory != null ? $"the profile in {Path.GetFullPath(options.ProfileDirectory)}" : $"the profile \"{options.Profile}\"";
        return $"Marrowgale: {profile} is already open in another Marrowgale; close that game first, or start this one with --profile and another name.";
    }

    private Engine StartEngine() => Engine.Start(engineOptions);

    /// <summary>The pictures of the consent screen and the main menu, decoded from the start.</summary>
    public static readonly string[] FirstScreenPictures = ["backgrounds/menu", "ui/", "icons/", "menu/"];

    /// <summary>Exit code when there is no display to open the window on.</summary>
    public const int NoDisplayExitCode = 4;

    private int RunWindow()
    {
        var clock = Stopwatch.StartNew();
        string? assets = AssetLocator.FindAssetsFolder();
        // The profile is open first, so the window opens at the size the player left it.
        Engine engine = StartEngine();
        (int width, int height) = options.WindowSizeGiven || options.Demo || WindowPreferences.StoredSize() is not { } stored
            ? (options.WindowWidth, options.WindowHeight)
            : stored;
        using var host = new RaylibHost("Marrowgale", assets == null ? null : Path.Combine(assets, "fonts"), width, height);
        online.Install();
        Time.TimeScale = options.TimeScale;
        RaylibAudioBackend.TryInstall();
        ScriptedInputSource? script = options.Smoke ? new ScriptedInputSource() : null;
        host.Attach(script);
        WindowControl.Backend = host.WindowControl;
        // The first frame never waits for a picture: they decode on worker threads, the menu's from the start.
        host.Textures.DecodeInBackground = true;
        if (assets != null)
        {
            host.Textures.RegisterFolder(Path.Combine(assets, "pictures"), Path.Combine(assets, "pictures@half"));
            host.Textures.Prefetch(options.Demo ? ["backgrounds/menu", "ui/"] : FirstScreenPictures);
            string slices = Path.Combine(assets, "catalogue", "nine_slice.json");
            if (File.Exists(slices))
            {
                NineSliceBorders.Apply(File.ReadAllText(slices));
            }
        }
        Func<bool>? finished = options.Demo ? StartDemo(host.Fonts, assets, script) : StartGame(host.Fonts, assets, script);
        bool interactive = !options.Scripted;
        if (interactive && !options.Demo && WindowPreferences.StoredFullScreen)
        {
            WindowControl.FullScreen = true;
        }

        bool saved = false;
        bool shot = false;
        host.Run(engine,
            afterFrame: frame =>
            {
                if (frame == 1)
                {
                    online.AfterFirstFrame(engine);
                    Console.WriteLine($"Window open to first frame: {host.FirstFrameMilliseconds:F0} ms (opening the window {host.WindowOpenMilliseconds:F0} ms, program start to first frame {clock.Elapsed.TotalMilliseconds:F0} ms, {host.FontCache.LoadedCount} font sizes)");
                    Console.WriteLine($"Process start to first frame: {SinceProcessStart():F0} ms");
                }
                if (options.ScreenshotFile != null)
                {
                    return !shot && frame < ScriptedRuns.FrameLimit;
                }
                if (finished != null)
                {
                    return !finished() && frame < ScriptedRuns.FrameLimit;
                }
                return true;
            },
            fixedDeltaTime: options.Scripted ? 1f / 60f : null,
            beforePresent: frame =>
            {
                // A match state's moment may come long after the frames asked for: the picture waits for it.
                if (options.ScreenshotFile != null && !shot && frame >= options.Frames - 1 && MatchStates.Held)
                {
                    shot = true;
                    saved = host.SaveScreenshot(options.ScreenshotFile);
                }
            });
        if (interactive && !WindowControl.FullScreen)
        {
            WindowPreferences.RememberSize(host.Width, host.Height);
        }
        WindowControl.Backend = null;

        if (options.ScreenshotFile != null)
        {
            if (!saved)
            {
                Console.Error.WriteLine("Marrowgale: the screenshot could not be saved to " + options.ScreenshotFile);
                return 1;
            }
            Console.WriteLine("Screenshot saved to " + Path.GetFullPath(options.ScreenshotFile));
        }
        return Outcome(finished);
    }

    /// <summary>Milliseconds since the operating system started this process (the runtime's own start included).</summary>
    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Why no window can open here, or null. Without a display server the windowing library would crash the process.</summary>
    public static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "neither DISPLAY nor WAYLAND_DISPLAY is set; run it on a desktop or under xvfb-run, or use --headless";
    }

    /// <summary>The toolkit demo, with its widget-by-widget smoke script when scripted.</summary>
    private static Func<bool>? StartDemo(IReadOnlyDictionary<string, string> fonts, string? assets, ScriptedInputSource? script)
    {
        ToolkitDemoScene.Register(fonts);
        SceneManager.LoadScene(ToolkitDemoScene.Name);
        DesktopSound.Start(assets);
        return script == null ? null : ScriptedRuns.DemoSmoke(script);
    }

    /// <summary>The game from its first scene (or a named moment), with the scripted player when scripted.</summary>
    private Func<bool>? StartGame(IReadOnlyDictionary<string, string> fonts, string? assets, ScriptedInputSource? script)
    {
        if (assets != null)
        {
            SoundLibrary.LoadFolder(Path.Combine(assets, "sounds"));
        }
        if (options.TextSize is { } textSize)
        {
            ReadingSettings.TextSize = textSize;
        }
        if (options.HighContrast)
        {
            ReadingSettings.HighContrast = true;
        }
        GameBoot.Prepare(assets, fonts);
        GameBoot.Start(options.State, options.LocalMatch, online.UsesPrivateHarbor ? () => online.PrivateAddress : null);
        online.StartNetwork();
        return script == null ? null : ScriptedRuns.GameSmoke(options, script);
    }

    private int RunHeadless()
    {
        Engine engine = StartEngine();
        online.Install();
        online.AfterFirstFrame(engine);
        Time.TimeScale = options.TimeScale;
        int? refused = ScriptedRuns.Headless(options, engine, out Func<bool>? finished);
        return refused ?? Outcome(finished);
    }

    private int Outcome(Func<bool>? finished)
    {
        if (finished != null && !finished())
        {
            Log.Error("Smoke: the script did not finish");
        }
        if (errors > MenuStates.ExpectedErrors(options.State))
        {
            Console.Error.WriteLine($"Marrowgale: {errors} error(s) logged");
            return 1;
        }
        return 0;
    }
}
