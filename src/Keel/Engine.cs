using System.Collections.Concurrent;
using Keel.Storage;

namespace Keel;

/// <summary>
/// The frame loop; one per process (<see cref="Current"/>). A frame (<see cref="Step"/>) runs:
/// the main-thread queue (<see cref="Post"/>), queued async scene loads, <see cref="BeforeUpdate"/> (input),
/// Start of newly live behaviours, Update, delayed calls and coroutines, LateUpdate, end-of-frame
/// coroutines, the destroys asked for during the frame, and <see cref="Draw"/>.
/// Time is injected: each step is given its frame time, and real time comes from <see cref="EngineOptions.RealClock"/>.
/// </summary>
public sealed class Engine
{
    private readonly ConcurrentQueue<Action> posted = new();
    private Behaviour?[] frameBehaviours = new Behaviour?[64];
    private Behaviour?[] hookBehaviours = new Behaviour?[64]; // pause and quit may be raised mid-frame

    private readonly IRealClock realClock;
    private readonly double realStart;

    private Engine(EngineOptions options)
    {
        Options = options;
        realClock = options.RealClock ?? new StopwatchClock();
        realStart = realClock.Seconds;
    }

    /// <summary>The engine of the last <see cref="Start"/>; null before.</summary>
    public static Engine? Current { get; private set; }

    /// <summary>
    /// Raised by every <see cref="Start"/> after every static registered with <see cref="EngineStatics"/>
    /// (the engine's and the layers' above) is back to its default. Its listeners are kept across starts.
    /// </summary>
    public static event Action? Resetting;

    public EngineOptions Options { get; }

    /// <summary>The input step: raised each frame before the behaviours update.</summary>
    public event Action? BeforeUpdate;

    /// <summary>Raised at the very end of each frame; renderers draw here.</summary>
    public event Action? Draw;

    /// <summary>Raised once by <see cref="Quit"/>, after the quit hooks; the host ends its loop.</summary>
    public event Action? QuitRequested;

    public bool IsQuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Makes a new current engine and puts every static registered with <see cref="EngineStatics"/> back to
    /// its default — objects, scenes and their registrations, resources, coroutines, delayed calls, time,
    /// randomness, platform facts, the stores, localization, audio, the UI and the game's seams — then
    /// raises <see cref="Resetting"/>: a clean world. Backends and seams are plugged in after it.
    /// </summary>
    public static Engine Start(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        // Bad names are refused before anything of the running world is touched.
        Platform.ProfileDirectoryFor(options);
        Current = new Engine(options);
        EngineStatics.ResetAll(options);
        Resetting?.Invoke();
        return Current;
    }

    /// <summary>Real seconds since this engine started, read from its real clock.</summary>
    internal double RealSecondsSinceStart => realClock.Seconds - realStart;

    /// <summary>Runs one frame that covers <paramref name="deltaTime"/> seconds of unscaled time.</summary>
    public void Step(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        DrainPosted();
        Guard(SceneManager.RunQueuedLoads, "a scene load");
        Guard(BeforeUpdate, nameof(BeforeUpdate));

        int count = SnapshotLiveBehaviours(ref frameBehaviours);
        Behaviour?[] behaviours = frameBehaviours;
        for (int i = 0; i < count; i++)
        {
            Behaviour behaviour = behaviours[i]!;
            if (behaviour.IsLive && !behaviour.HasStarted)
            {
                behaviour.RunStart();
            }
        }
        for (int i = 0; i < count; i++)
        {
            Behaviour behaviour = behaviours[i]!;
            if (behaviour.IsLive && behaviour.HasStarted)
            {
                behaviour.RunUpdate();
            }
        }

        DelayedCalls.RunDue();
        CoroutineScheduler.ResumeWaiting();

        for (int i = 0; i < count; i++)
        {
            Behaviour behaviour = behaviours[i]!;
            if (behaviour.IsLive && behaviour.HasStarted)
            {
                behaviour.RunLateUpdate();
            }
        }
        Array.Clear(behaviours, 0, count);

        CoroutineScheduler.ResumeEndOfFrame();
        World.FlushDestroys();
        Guard(Draw, nameof(Draw));
    }

    public void RunFrames(int count, float deltaTime)
    {
        for (int i = 0; i < count; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>Queues a callback to run on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        posted.Enqueue(callback);
    }

    /// <summary>The operating system suspended (true) or resumed (false) the program: raises OnApplicationPause.</summary>
    public void PauseApplication(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        RaiseApplicationHook(quit: false, paused);
    }

    /// <summary>Raises OnApplicationQuit on every live behaviour (once), then <see cref="QuitRequested"/>.</summary>
    public void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        RaiseApplicationHook(quit: true, paused: false);
        PlainSettings.Save();
        SecureSettings.Flush();
        QuitRequested?.Invoke();
    }

    private void RaiseApplicationHook(bool quit, bool paused)
    {
        int count = SnapshotLiveBehaviours(ref hookBehaviours);
        Behaviour?[] behaviours = hookBehaviours;
        for (int i = 0; i < count; i++)
        {
            Behaviour behaviour = behaviours[i]!;
            if (!behaviour.IsLive)
            {
                continue;
            }

            if (quit)
            {
                behaviour.RunApplicationQuit();
            }
            else
            {
                behaviour.RunApplicationPause(paused);
            }
        }
        Array.Clear(behaviours, 0, count);
    }

    internal static void ReportException(Exception exception, object source, string where) =>
        Log.Error($"{source}: exception in {where}: {exception}");

    /// <summary>Runs a frame step so that a failure in it is logged and the frame goes on, as hooks do.</summary>
    private static void Guard(Action? step, string what)
    {
        if (step is null)
        {
            return;
        }

        try
        {
            step();
        }
        catch (Exception e)
        {
            ReportException(e, "Engine", what);
        }
    }

    private void DrainPosted()
    {
        // Only what was queued before the frame began: a callback that posts again runs next frame.
        for (int pending = posted.Count; pending > 0 && posted.TryDequeue(out Action? callback); pending--)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                ReportException(e, "Engine.Post", "posted callback");
            }
        }
    }

    /// <summary>Copies the live behaviours into the frame's array, so the frame can change the set safely.</summary>
    private static int SnapshotLiveBehaviours(ref Behaviour?[] buffer)
    {
        SlotList<Behaviour> live = World.LiveBehaviours;
        live.Compact();
        int count = live.Count;
        if (buffer.Length < count)
        {
            buffer = new Behaviour?[Math.Max(count, buffer.Length * 2)];
        }

        Array.Copy(live.Items, buffer, count);
        return count;
    }
}
