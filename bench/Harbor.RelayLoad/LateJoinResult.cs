/*
 * Sums up a late-join check; FirstProblem is null when every room was clean.
 */
namespace Harbor.RelayLoad;

internal sealed record LateJoinResult(int Rooms, int Clean, int FewestReplayed, TimeSpan Took, string? FirstProblem);
