/*
 * Subscribes to a match controller's events in its constructor and turns each one into a list
 * entry or a count, which tests poll while stepping frames. Events raised before construction are
 * missed, so it must be created before the part under test. Entries keep event order within a
 * list, but not between lists.
 */
using Xunit;
namespace Marrowgale.Tests.Flow;

/// <summary>Records what a match controller announced.</summary>
internal sealed class MatchRecorder
{
    public MatchRecorder(GameplayController match)
    {
        match.GameEnded += (_, rank, prizes, won) => Ended.Add((rank, prizes, won));
        match.GameClosed += _ => Closed++;
        match.PlayerRemoved += (_, seat) => Removed.Add(seat);
        match.TurnDecided += (_, seat, category, right) => Decisions.Add((seat, category, right));
        match.TurnStarted += (_, opener, _) => Openers.Add(opener.ID);
        match.BoardPhaseStarted += _ => BoardPhases++;
        match.PalificoOn += _ => PalificoTurns++;
    }

    public List<(int Rank, int[] Prizes, bool Won)> Ended { get; } = new();
    public List<int> Removed { get; } = new();
    public List<(int Seat, MoveCategory Category, bool RightBet)> Decisions { get; } = new();
    public List<int> Openers { get; } = new();
    public int Closed { get; private set; }
    public int BoardPhases { get; private set; }
    public int PalificoTurns { get; private set; }
}
