using BenchmarkDotNet.Attributes;
using Keel;

namespace Keel.Bench;

/// <summary>One frame of an idle scene: 1,000 objects, each with a behaviour whose Update does nothing. Goal: under 50 µs, no allocation.</summary>
[MemoryDiagnoser]
public class IdleSceneBenchmark
{
    private Engine engine = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        engine = Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(Path.GetTempPath(), "keel-bench") });
        SceneManager.Register("Idle", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                scene.CreateObject($"Object {i}").AddComponent<IdleBehaviour>();
            }
        });
        SceneManager.LoadScene("Idle");
        engine.RunFrames(10, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    private sealed class IdleBehaviour : Behaviour
    {
        protected override void Update()
        {
        }
    }
}
