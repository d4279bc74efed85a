namespace Marrowgale;

/// <summary>Kinds of booster; <see cref="Count"/> is the number of kinds.</summary>
public enum BoostersType
{
    Hint = 0,
    OpponentsDice = 1,
    Count = 2,
}
