namespace Marrowgale;

/// <summary>Kinds of decision a seat can make; the numbers travel in move packets.</summary>
public enum MoveCategory
{
    Unknown = 0,
    Roll = 1,
    Doubt = 2,
    Raise = 3,
    Calzo = 4,
}
