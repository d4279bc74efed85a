namespace Keel.Tests;

/// <summary>
/// Base of the engine tests: a fresh engine per test, a private profile folder, a seeded random
/// source and a manual real clock, and quiet logs captured for assertions.
/// </summary>
public abstract class KeelTest : IDisposable
{
    protected KeelTest()
    {
        Log.WriteToConsole = false;
        ProfileDirectory = Path.Combine(Path.GetTempPath(), "keel-tests", Guid.NewGuid().ToString("N"));
        Logs = Log.Capture();
        Engine = StartEngine();
    }

    protected Engine Engine { get; private set; }

    protected ManualClock RealClock { get; } = new();

    protected string ProfileDirectory { get; }

    protected LogCapture Logs { get; }

    /// <summary>Starts the engine again on the same profile folder, as a relaunch of the program would.</summary>
    protected void Restart() => Engine = StartEngine();

    protected void Step(float deltaTime = 0.1f) => Engine.Step(deltaTime);

    protected void Frames(int count, float deltaTime = 0.1f) => Engine.RunFrames(count, deltaTime);

    private Engine StartEngine() =>
        Engine.Start(new EngineOptions { ProfileDirectory = ProfileDirectory, RandomSeed = 1234, RealClock = RealClock });

    public virtual void Dispose()
    {
        Logs.Dispose();
        GC.SuppressFinalize(this);
        try
        {
            if (Directory.Exists(ProfileDirectory))
            {
                Directory.Delete(ProfileDirectory, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
