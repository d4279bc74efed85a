namespace Marrowgale;

/// <summary>
/// The end of a turn: the reported <see cref="Seat"/>, the dice it gains (1), keeps (0) or
/// loses (-1), and whether the challenge was right.
/// </summary>
public readonly record struct ChallengeOutcome(ChallengeSeat Seat, int DieChange, bool RightBet);
