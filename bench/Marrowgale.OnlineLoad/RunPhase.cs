namespace Marrowgale.OnlineLoad;

/// <summary>One pass of the run's matches (the clean one, or the one with every connection cut once) and what it cost each Harbor node.</summary>
internal sealed record RunPhase(string Name, List<MatchResult> Results, TimeSpan Wall, TimeSpan[] HarborCpuPerNode)
{
    public TimeSpan HarborCpu => HarborCpuPerNode.Aggregate(TimeSpan.Zero, (sum, cpu) => sum + cpu);
}
