namespace Marrowgale;

/// <summary>The games service's own screens the main menu opens.</summary>
public enum GamesServiceScreen
{
    Achievements,
    Leaderboards,
}
