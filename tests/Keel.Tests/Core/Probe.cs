using System.Collections;

namespace Keel.Tests.Core;

/// <summary>A bare behaviour that hosts coroutines and delayed calls and counts its named calls.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Calls { get; } = [];

    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);

    private void Ping() => Calls.Add($"Ping@{Time.FrameCount}");

    private void Tick() => Calls.Add($"Tick@{Time.FrameCount}");
}
