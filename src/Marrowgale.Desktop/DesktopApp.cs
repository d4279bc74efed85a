using System.Diagnostics;
using Keel;
using Keel.InputSystem;
using Keel.Raylib;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale.Desktop;

/// <summary>
/// Boots the engine for the chosen mode: the window (interactive, screenshot or smoke run) or
/// headless (a scripted player, game time scaled). Every logged error counts against the exit code
/// of the smoke and scripted runs.
/// </summary>
public sealed class DesktopApp
{
    private readonly DesktopOptions options;
    private readonly DesktopOnline online;
    /// <summary>
    /// Raised through Interlocked because messages may be logged from more than one thread, and a
    /// plain increment could then lose a count.
    /// </summary>
    private int errors;

    public DesktopApp(DesktopOptions options)
    {
        this.options = options;
        online = new DesktopOnline(options);
    }

    /// <summary>
    /// Returns 1 for logged errors, an unfinished script or an unsaved screenshot, 2 for an unknown
    /// headless script, 3 for the exceptions caught below, 4 for no display, and 0 otherwise. A
    /// headless online match returns its client's own code instead. The online services are
    /// disposed on the way out, so an instance serves one run.
    /// </summary>
    public int Run()
    {
        // Subscribed before the engine starts, so that errors logged while booting count too.
        Log.MessageLogged += (level, _) =>
        {
            if (level == LogLevel.Error)
            {
                Interlocked.Increment(ref errors);
            }
        };
        try
        {
            return options.Headless ? RunHeadless() : RunWindow();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // A missing native library, for example, ends as one line on the error stream;
            // exceptions of other types pass on to the caller.
            Console.Error.WriteLine("Marrowgale: " + e.Message);
            return 3;
        }
        finally
        {
            online.Dispose();
        }
    }

    private Engine StartEngine() => Engine.Start(new EngineOptions
    {
        AppName = "Marrowgale",
        ProfileName = options.Profile,
        ProfileDirectory = options.ProfileDirectory,
        RandomSeed = options.Seed,
        IsDevelopmentBuild = true,
    });

    /// <summary>Scripted runs end after this many frames whatever happens.</summary>
    public const int ScriptFrameLimit = 6000;

    /// <summary>The pictures of the consent screen and the main menu, decoded from the start.</summary>
    public static readonly string[] FirstScreenPictures = ["backgrounds/menu", "ui/", "icons/", "menu/"];

    /// <summary>Exit code when there is no display to open the window on.</summary>
    public const int NoDisplayExitCode = 4;

    /// <summary>
    /// The stored window size is used only when neither --window nor --demo was given and a size
    /// has been stored; in the other cases the size in the options applies, 540 by 960 unless
    /// changed.
    /// </summary>
    private int RunWindow()
    {
        // Started before the display check and the engine, so the time printed at the first frame
        // covers the whole boot; SinceProcessStart adds what came before this method.
        var clock = Stopwatch.StartNew();
        if (NoDisplay() is { } reason)
        {
            Console.Error.WriteLine("no display: " + reason);
            return NoDisplayExitCode;
        }
        // Null is allowed: the window still opens, with no fonts folder, and the pictures and
        // nine-slice borders below are skipped.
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
        // Set before the stored full-screen choice is applied further down, and cleared after the
        // loop once FullScreen has been read for the last time.
        WindowControl.Backend = host.WindowControl;
        // The first frame never waits for a picture: they decode on worker threads, the menu's from the start.
        host.Textures.DecodeInBackground = true;
        if (assets != null)
        {
            host.Textures.RegisterFolder(Path.Combine(assets, "pictures"), Path.Combine(assets, "pictures@half"));
            // The demo prefetches a smaller set, without the icons/ and menu/ pictures.
            host.Textures.Prefetch(options.Demo ? ["backgrounds/menu", "ui/"] : FirstScreenPictures);
            string slices = Path.Combine(assets, "catalogue", "nine_slice.json");
            if (File.Exists(slices))
            {
                NineSliceBorders.Apply(File.ReadAllText(slices));
            }
        }
        // Null here means that no script decides when the run ends, as in interactive use or a
        // plain screenshot.
        Func<bool>? finished = options.Demo ? StartDemo(host.Fonts, assets, script) : StartGame(host.Fonts, assets, script);
        bool interactive = options.ScreenshotFile == null && !options.Smoke;
        // Scripted, screenshot and demo runs skip the player's full-screen choice, so their size
        // does not depend on the profile.
        if (interactive && !options.Demo && WindowPreferences.StoredFullScreen)
        {
            WindowControl.FullScreen = true;
        }

        // Separate from shot, which records the attempt: a save that fails leaves this false and
        // leads to exit code 1.
        bool saved = false;
        bool shot = false;
        // Smoke and screenshot runs step 1/60 second per frame whatever the real speed, so a slow
        // machine sees the same game time per frame; interactive runs pass null. The loop goes on
        // for as long as afterFrame returns true.
        host.Run(engine,
            afterFrame: frame =>
            {
                if (frame == 1)
                {
                    // Waiting until now keeps the search for a server out of the time to the first
                    // frame.
                    online.AfterFirstFrame(engine);
                    Console.WriteLine($"Window open to first frame: {host.FirstFrameMilliseconds:F0} ms (opening the window {host.WindowOpenMilliseconds:F0} ms, program start to first frame {clock.Elapsed.TotalMilliseconds:F0} ms, {host.FontCache.LoadedCount} font sizes)");
                    Console.WriteLine($"Process start to first frame: {SinceProcessStart():F0} ms");
                }
                // Tested before the script, so when both are present the picture decides when the
                // loop stops.
                if (options.ScreenshotFile != null)
                {
                    // If the picture's moment has not come by frame 6000 the run stops anyway,
                    // with saved still false.
                    return !shot && frame < ScriptFrameLimit;
                }
                if (finished != null)
                {
                    return !finished() && frame < ScriptFrameLimit;
                }
                return true;
            },
            fixedDeltaTime: options.ScreenshotFile != null || options.Smoke ? 1f / 60f : null,
            beforePresent: frame =>
            {
                // A match state's moment may come long after the frames asked for: the picture waits for it.
                if (options.ScreenshotFile != null && !shot && frame >= options.Frames - 1 && MatchStates.Held)
                {
                    // With the default of 30 frames this is reached from frame value 29 on, as
                    // soon as MatchStates.Held is true. The flag is set before saving, so a failed
                    // save is not tried again on the next frame.
                    shot = true;
                    saved = host.SaveScreenshot(options.ScreenshotFile);
                }
            });
        // A size taken in full screen would replace the window size the player chose, so it is not
        // stored.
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
        // Even a saved screenshot ends with code 1 if an error was logged during the run.
        return Outcome(finished);
    }

    /// <summary>Milliseconds since the operating system started this process (the runtime's own start included).</summary>
    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        // StartTime is local time, hence Now and not UtcNow.
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Why no window can open here, or null. Without a display server the windowing library would crash the process.</summary>
    public static string? NoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        // A variable that is set but empty counts as missing, and either of the two is enough.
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
        if (script == null)
        {
            return null;
        }
        SmokeScript smoke = new GameObject("SmokeScript").AddComponent<SmokeScript>();
        smoke.Source = script;
        // Evaluated afresh on each call, so the frame loop sees the script's current state.
        return () => smoke.Finished;
    }

    /// <summary>The game from its first scene (or a named moment), with the scripted player when scripted.</summary>
    private Func<bool>? StartGame(IReadOnlyDictionary<string, string> fonts, string? assets, ScriptedInputSource? script)
    {
        if (assets != null)
        {
            SoundLibrary.LoadFolder(Path.Combine(assets, "sounds"));
        }
        GameBoot.Prepare(assets, fonts);
        GameBoot.Start(options.State, options.LocalMatch);
        online.StartNetwork();
        if (script == null)
        {
            return null;
        }
        if (options.SmokeOnline)
        {
            // Inside this block the local hides the field of the same name; the network was
            // already started through the field above.
            OnlineSmokeScript online = new GameObject("OnlineSmokeScript").AddComponent<OnlineSmokeScript>();
            online.Source = script;
            online.Code = options.SmokeOnlineCode;
            // Only the method is handed over; the second process is described when the script
            // calls it with a room code.
            online.PeerStart = PeerStart;
            return () => online.Finished;
        }
        GameSmokeScript smoke = new GameObject("GameSmokeScript").AddComponent<GameSmokeScript>();
        smoke.Source = script;
        return () => smoke.Finished;
    }

    /// <summary>The second window of the online smoke run: this program again, on a profile of its own, joining <paramref name="code"/>.</summary>
    private ProcessStartInfo PeerStart(string code)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        // Under the dotnet host the process path names the host, so the assembly must be its first
        // argument, as in dotnet Marrowgale.Desktop.dll --smoke-online. A native executable needs
        // no such argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(DesktopApp).Assembly.Location);
        }
        // The peer gets its own profile, so a run on profile anna starts the second one on
        // anna-peer. Added one by one, the arguments need no quoting.
        foreach (string arg in new[] { "--smoke-online", "--smoke-online-code", code, "--profile", options.Profile + "-peer" })
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }

    private int RunHeadless()
    {
        Engine engine = StartEngine();
        online.Install();
        Time.TimeScale = options.TimeScale;
        // The online client drives the engine itself, so no scripted input or UI is set up, and
        // the log is closed after its outcome is known.
        if (options.Online != null)
        {
            using var log = new MatchLog(options.LogFile);
            int outcome = new HeadlessOnlineClient(options, log).Run(engine);
            engine.Quit();
            return outcome;
        }
        var script = new ScriptedInputSource();
        Input.Source = script;
        UiSystem.EnsureAttached();
        string name = options.Script ?? "smoke";
        Func<bool> finished;
        switch (name)
        {
            case "smoke":
                // Never null here, because StartDemo returns a function whenever it is given a
                // script. Without an assets folder no sounds are loaded.
                finished = StartDemo(new Dictionary<string, string>(), null, script)!;
                break;
            case "game":
                GameBoot.Prepare(AssetLocator.FindAssetsFolder(), new Dictionary<string, string>());
                GameBoot.Start(null);
                GameSmokeScript game = new GameObject("GameSmokeScript").AddComponent<GameSmokeScript>();
                game.Source = script;
                finished = () => game.Finished;
                break;
            default:
                Console.Error.WriteLine("Marrowgale: unknown script " + name + " (known: smoke, game)");
                return 2;
        }
        // At most 6000 steps of 1/60 second, which is 100 seconds before time scaling, run as fast
        // as the machine allows.
        for (int frame = 0; frame < ScriptFrameLimit && !finished() && !engine.IsQuitRequested; frame++)
        {
            engine.Step(1f / 60f);
        }
        return Outcome(finished);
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
