namespace Keel;

/// <summary>
/// Frame timing, written by <see cref="Engine.Step"/> at the start of each frame and read by
/// everything that waits. Game time (<see cref="DeltaTime"/>, <see cref="TimeSinceStart"/>) is
/// scaled by <see cref="TimeScale"/>; real time comes from the injected <see cref="IRealClock"/>.
/// </summary>
public static class Time
{
    private static float timeScale;

    static Time() => EngineStatics.Register(_ => Reset());

    /// <summary>Game seconds the current frame covers (frame time × <see cref="TimeScale"/>).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>The frame time handed to <see cref="Engine.Step"/>, unscaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started (sum of <see cref="DeltaTime"/>).</summary>
    public static float TimeSinceStart => (float)GameSeconds;

    /// <summary>Unscaled frame seconds since the engine started.</summary>
    public static float UnscaledTimeSinceStart => (float)UnscaledSeconds;

    /// <summary>Real seconds since the engine started, read from the real clock when asked.</summary>
    public static float RealtimeSinceStartup => (float)RealSeconds;

    /// <summary>Number of frames begun; 0 before the first <see cref="Engine.Step"/>.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Speed of game time; 0 freezes game-time waits, 2 doubles their pace.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Slack for comparing a clock with a due time: frame times such as 0.1 are not exact in binary,
    /// so ten of them may sum to just under one second.
    /// </summary>
    internal const double WaitTolerance = 1e-5;

    // Double precision inside, so waits keep their accuracy over long runs.
    internal static double GameSeconds { get; private set; }
    internal static double UnscaledSeconds { get; private set; }
    // The engine keeps the real clock and the moment it started; none has started yet, none has passed.
    internal static double RealSeconds => Engine.Current?.RealSecondsSinceStart ?? 0;

    private static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameSeconds = 0;
        UnscaledSeconds = 0;
        FrameCount = 0;
    }

    internal static void BeginFrame(float frameTime)
    {
        float unscaled = frameTime > 0f && float.IsFinite(frameTime) ? frameTime : 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        UnscaledSeconds += unscaled;
        GameSeconds += DeltaTime;
    }
}
