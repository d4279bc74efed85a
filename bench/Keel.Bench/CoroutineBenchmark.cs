using System.Collections;
using BenchmarkDotNet.Attributes;
using Keel;

namespace Keel.Bench;

/// <summary>
/// A frame with 100,000 coroutines: all waiting on a timer that has not run out, or all resumed
/// (each yields null again). Goal: under 5 ms for the waiting case.
/// </summary>
[MemoryDiagnoser]
public class CoroutineBenchmark
{
    private static readonly WaitForSeconds LongWait = new(1e9f);

    private Engine engine = null!;

    [Params(100_000)]
    public int Coroutines { get; set; }

    [Params(false, true)]
    public bool ResumedEachFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        engine = Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(Path.GetTempPath(), "keel-bench") });
        var hosts = new Host[100];
        for (int i = 0; i < hosts.Length; i++)
        {
            hosts[i] = new GameObject($"Host {i}").AddComponent<Host>();
        }

        for (int i = 0; i < Coroutines; i++)
        {
            hosts[i % hosts.Length].StartCoroutine(ResumedEachFrame ? EveryFrame() : Waiting());
        }

        engine.RunFrames(10, 1f / 60f);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    private static IEnumerator Waiting()
    {
        while (true)
        {
            yield return LongWait;
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Host : Behaviour;
}
