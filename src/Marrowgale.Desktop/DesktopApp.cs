using System.Diagnostics;
using Keel;
using Keel.InputSystem;
using Keel.Raylib;
using Keel.UI;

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
    private int errors;

    public DesktopApp(DesktopOptions options)
    {
        this.options = options;
        online = new DesktopOnline(options);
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
        }
    }

    private Engine StartEngine() => Engine.Start(new EngineOptions
    {
        AppName = "Marrowgale",
        ProfileName = options.Profile,
        ProfileDirectory = options.ProfileDirectory,
        IsDevelopmentBuild = true,
    });

    private int RunWindow()
    {
        var clock = Stopwatch.StartNew();
        string? assets = AssetLocator.FindAssetsFolder();
        using var host = new RaylibHost("Marrowgale", assets == null ? null : Path.Combine(assets, "fonts"), options.WindowWidth, options.WindowHeight);
        Engine engine = StartEngine();
        online.Install();
        Time.TimeScale = options.TimeScale;
        RaylibAudioBackend.TryInstall();
        ScriptedInputSource? script = options.Smoke ? new ScriptedInputSource() : null;
        host.Attach(script);
        if (assets != null)
        {
            host.Textures.RegisterFolder(Path.Combine(assets, "pictures"), Path.Combine(assets, "pictures@half"));
            string slices = Path.Combine(assets, "catalogue", "nine_slice.json");
            if (File.Exists(slices))
            {
                NineSliceBorders.Apply(File.ReadAllText(slices));
            }
        }
        ToolkitDemoScene.Register(host.Fonts);
        SceneManager.LoadScene(ToolkitDemoScene.Name);
        DesktopSound.Start(assets);

        SmokeScript? smoke = null;
        if (script != null)
        {
            smoke = new GameObject("SmokeScript").AddComponent<SmokeScript>();
            smoke.Source = script;
        }

        bool saved = false;
        host.Run(engine,
            afterFrame: frame =>
            {
                if (frame == 1)
                {
                    online.AfterFirstFrame(engine);
                    Console.WriteLine($"Window open to first frame: {host.FirstFrameMilliseconds:F0} ms (opening the window {host.WindowOpenMilliseconds:F0} ms, program start to first frame {clock.Elapsed.TotalMilliseconds:F0} ms, {host.FontCache.LoadedCount} font sizes)");
                }
                if (options.ScreenshotFile != null)
                {
                    return frame < options.Frames;
                }
                if (smoke != null)
                {
                    return !smoke.Finished && frame < 3000;
                }
                return true;
            },
            fixedDeltaTime: options.ScreenshotFile != null || options.Smoke ? 1f / 60f : null,
            beforePresent: frame =>
            {
                if (options.ScreenshotFile != null && frame == options.Frames - 1)
                {
                    saved = host.SaveScreenshot(options.ScreenshotFile);
                }
            });

        if (options.ScreenshotFile != null)
        {
            if (!saved)
            {
                Console.Error.WriteLine("Marrowgale: the screenshot could not be saved to " + options.ScreenshotFile);
                return 1;
            }
            Console.WriteLine("Screenshot saved to " + Path.GetFullPath(options.ScreenshotFile));
        }
        return Outcome(smoke);
    }

    private int RunHeadless()
    {
        Engine engine = StartEngine();
        online.Install();
        Time.TimeScale = options.TimeScale;
        var script = new ScriptedInputSource();
        Input.Source = script;
        UiSystem.EnsureAttached();
        ToolkitDemoScene.Register(new Dictionary<string, string>());
        SceneManager.LoadScene(ToolkitDemoScene.Name);
        string name = options.Script ?? "smoke";
        if (name != "smoke")
        {
            Console.Error.WriteLine("Marrowgale: unknown script " + name + " (known: smoke)");
            return 2;
        }
        SmokeScript smoke = new GameObject("SmokeScript").AddComponent<SmokeScript>();
        smoke.Source = script;
        for (int frame = 0; frame < 3000 && !smoke.Finished && !engine.IsQuitRequested; frame++)
        {
            engine.Step(1f / 60f);
        }
        return Outcome(smoke);
    }

    private int Outcome(SmokeScript? smoke)
    {
        if (smoke != null && !smoke.Finished)
        {
            Log.Error("Smoke: the script did not finish");
        }
        if (errors > 0)
        {
            Console.Error.WriteLine($"Marrowgale: {errors} error(s) logged");
            return 1;
        }
        return 0;
    }
}
