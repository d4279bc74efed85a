namespace Marrowgale;

/// <summary>The four strategies a CPU seat can play.</summary>
public enum BehaviorCategory
{
    Random = 0,
    Safe = 1,
    Bluffer = 2,
    Cheater = 3,
}
