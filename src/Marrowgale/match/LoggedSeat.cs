namespace Marrowgale;

/// <summary>One seat of a logged match: the name shown at the table, who sat there, and a CPU's temperament.</summary>
public readonly record struct LoggedSeat(string Name, LoggedSeatKind Kind, BehaviorCategory Temperament);
