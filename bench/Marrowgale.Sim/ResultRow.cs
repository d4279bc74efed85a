namespace Marrowgale.Sim;

/// <summary>One line of the win-rate table: a behaviour at a seat count, with its 95 % Wilson interval.</summary>
internal sealed record ResultRow(int Seats, BehaviorCategory Behaviour, int Played, int Won, double Rate, double Low, double High);
