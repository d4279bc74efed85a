namespace Marrowgale;

/// <summary>The ways a logged match was played, as the statistics tell them apart.</summary>
public enum MatchMode
{
    Local = 0,
    Practice = 1,
    QuickPlay = 2,
    CustomMatch = 3,
}
